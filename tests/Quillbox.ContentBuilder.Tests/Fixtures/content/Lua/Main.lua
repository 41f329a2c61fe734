function Main()
  print("[script] Main")
end

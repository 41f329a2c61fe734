Game = {}
function Game.Initialize()
  print("[script] Game.Initialize")
end

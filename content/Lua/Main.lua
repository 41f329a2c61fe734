-- Entry chunk of the game's scripts. The shell runs this file, then calls Main once per runtime.

function Main()
  Util.Log("[script] Main")
end

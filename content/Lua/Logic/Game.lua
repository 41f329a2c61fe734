-- The game's entry table. The shell calls Game.Initialize at the end of every start-up and forwards the
-- application's focus, pause and quit events here.

Game = {}

function Game.Initialize()
  Util.Log("[script] Game.Initialize")
end

function Game.OnApplicationFocus(hasFocus)
  Util.Log("[script] Game.OnApplicationFocus " .. tostring(hasFocus))
end

function Game.OnApplicationPause(paused)
  Util.Log("[script] Game.OnApplicationPause " .. tostring(paused))
end

function Game.OnApplicationQuit()
  Util.Log("[script] Game.OnApplicationQuit")
end

-- The game's network module. The shell calls SocketManager.Start when networking comes up (before
-- Game.Initialize) and SocketManager.Unload when the application shuts down.

SocketManager = {}

function SocketManager.Start()
  Util.Log("[script] SocketManager.Start")
end

function SocketManager.Unload()
  Util.Log("[script] SocketManager.Unload")
end

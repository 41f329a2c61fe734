-- The game's network module. The shell calls SocketManager.Start when networking comes up (before
-- Game.Initialize) and SocketManager.Unload when the application shuts down; the game socket reports its
-- connection events and server errors here. This module connects to the game server named by
-- AppConst.GameServerHost/GameServerPort, logs in as the account the platform SDK logged in (once the SDK has
-- answered: Game.OnSdkReady calls SocketManager.LogIn), sends heartbeats on a timer, handles the server's pushes
-- (the shell acknowledges each handled one) and reconnects after a drop with a growing pause.

SocketManager = {}

local LOGIN, LOGIN_REPLY = 2001, 2002
local PLAYER, PLAYER_REPLY = 2003, 2004
local ECHO, ECHO_REPLY = 2005, 2006
local SCORE, SCORE_REPLY = 2009, 2010
local BOARD, BOARD_REPLY = 2011, 2012
local PUSH, CHAT = 3001, 3002

local HEARTBEAT_SECONDS = 2
local HEARTBEAT_MISSES = 3        -- heartbeats without a reply before the connection counts as dead
local RETRY_FIRST, RETRY_MAX = 1, 16

local socket = nil
local everConnected = false
local online = false
local sinceHeartBeat = 0
local unanswered = 0
local retryIn = nil
local retryPause = RETRY_FIRST
local ticker = nil
local wantLogIn = false     -- the SDK has logged the player in: log in to the game server once connected
local loggedIn = false      -- this connection has sent its log-in

local function log(text) Util.Log("[script] " .. text) end

local function token()
  local given = AppConst.TokenStr
  if given ~= nil and given ~= "" then return given end
  return "quillbox-dev"
end

local function scheduleRetry()
  online = false
  loggedIn = false
  if Game ~= nil and Game.OnServerUnreachable ~= nil and not everConnected then Game.OnServerUnreachable() end
  retryIn = retryPause
  log("SocketManager: retrying in " .. retryPause .. " s")
  retryPause = math.min(retryPause * 2, RETRY_MAX)
end

local function onPush(buffer)
  local sequence = buffer:ReadInt()
  local text = buffer:ReadString()
  log("SocketManager: push " .. sequence .. " \"" .. text .. "\" received, acknowledging")
  if Game ~= nil and Game.OnPush ~= nil then Game.OnPush(text) end
end

local function onChat(buffer)
  local from = buffer:ReadInt()
  log("SocketManager: chat from " .. from .. ": " .. buffer:ReadString())
end

local function requestPlayer(s)
  s:SendMessageWithCallBack(PLAYER, PLAYER_REPLY, nil, function(reply)
    local id, name, level, gold = reply:ReadInt(), reply:ReadString(), reply:ReadInt(), reply:ReadLong()
    log("SocketManager: player " .. id .. " " .. name .. " level " .. level .. " gold " .. gold)
    if Game ~= nil and Game.OnServerReady ~= nil then Game.OnServerReady(name, level, tonumber(gold) or 0) end
  end)
end

local function sayHello(s)
  local buffer = ByteBuffer()
  buffer:WriteString("hello from the sample game")
  s:SendMessageWithCallBack(ECHO, ECHO_REPLY, buffer, function(reply)
    log("SocketManager: echo \"" .. reply:ReadString() .. "\"")
  end)
end

local function logIn(s)
  loggedIn = true
  s:RegistNetMessage(PUSH, onPush)
  s:RegistNetMessage(CHAT, onChat)
  local buffer = ByteBuffer()
  buffer:WriteString(token())
  -- The account the SDK logged in: the server keeps the player's name and best score under it.
  local account = Game ~= nil and Game.Account ~= nil and Game.Account() or ""
  if account ~= "" then buffer:WriteString(account) end
  s:SendMessageWithCallBack(LOGIN, LOGIN_REPLY, buffer, function(reply)
    AppConst.UserId = reply:ReadInt()
    AppConst.Token = reply:ReadInt()
    log("SocketManager: logged in as " .. reply:ReadString() .. " (user " .. AppConst.UserId .. ")")
    requestPlayer(s)
    sayHello(s)
  end)
end

local function connected(s, how)
  everConnected = true
  online = true
  retryIn = nil
  retryPause = RETRY_FIRST
  sinceHeartBeat = 0
  unanswered = 0
  loggedIn = false
  log("SocketManager." .. how .. " " .. s.IpAddress .. ":" .. s.Port)
  if wantLogIn then logIn(s) end
end

-- Logs in to the game server as the SDK's account: at once when connected, else as soon as the connection is up.
function SocketManager.LogIn()
  wantLogIn = true
  if socket ~= nil and online and not loggedIn then logIn(socket) end
end

-- Heartbeats and retries, twice a second of game time, for as long as this Lua state lives.
local function tick(dt)
  if socket == nil then return end
  if online then
    sinceHeartBeat = sinceHeartBeat + dt
    if sinceHeartBeat >= HEARTBEAT_SECONDS then
      sinceHeartBeat = 0
      if unanswered >= HEARTBEAT_MISSES then
        log("SocketManager: no heartbeat reply " .. unanswered .. " times; dropping the connection")
        socket:Disconnect()
        return
      end
      unanswered = unanswered + 1
      socket:SendHeartBeat()
    end
  elseif retryIn ~= nil then
    retryIn = retryIn - dt
    if retryIn <= 0 then
      retryIn = nil
      log("SocketManager: reconnecting")
      if everConnected then socket:TryReconnect() else socket:TryConnect() end
    end
  end
end

-- Whether this build names a game server at all (a release build without one cannot get past the log-in).
function SocketManager.IsConfigured()
  local host, port = AppConst.GameServerHost, AppConst.GameServerPort
  return host ~= nil and host ~= "" and port ~= nil and port > 0
end

function SocketManager.Start()
  log("SocketManager.Start")
  local host, port = AppConst.GameServerHost, AppConst.GameServerPort
  if not SocketManager.IsConfigured() then
    log("SocketManager: no game server configured")
    return
  end
  everConnected, online, retryIn, retryPause = false, false, nil, RETRY_FIRST
  wantLogIn, loggedIn = false, false
  socket = App.Instance.NetWorkMgr:AddSocket(host, port)
  log("SocketManager: connecting to " .. host .. ":" .. port)
  socket:TryConnect()
  ticker = coroutine.start(function()
    while true do
      coroutine.wait(0.5)
      tick(0.5)
    end
  end)
end

-- Sends a round's score; done(best, rank) gets the server's answer, done() when it cannot be sent.
function SocketManager.SubmitScore(score, done)
  local buffer = ByteBuffer()
  buffer:WriteInt(score)
  log("SocketManager: submitting score " .. score)
  local sent = online and socket:SendMessageWithCallBack(SCORE, SCORE_REPLY, buffer, function(reply)
    local best, rank = reply:ReadInt(), reply:ReadInt()
    log("SocketManager: score " .. score .. " recorded, best " .. best .. ", rank " .. rank)
    done(best, rank)
  end)
  if not sent then
    log("SocketManager: score not sent (offline)")
    done()
  end
end

-- Asks for the leaderboard; done(entries) gets a list of { id, name, score }, best first ({} offline).
function SocketManager.RequestLeaderboard(done)
  local sent = online and socket:SendMessageWithCallBack(BOARD, BOARD_REPLY, nil, function(reply)
    local entries = {}
    for i = 1, reply:ReadInt() do
      entries[i] = { id = reply:ReadInt(), name = reply:ReadString(), score = reply:ReadInt() }
    end
    log("SocketManager: leaderboard of " .. #entries)
    done(entries)
  end)
  if not sent then done({}) end
end

function SocketManager.Unload()
  log("SocketManager.Unload")
  if ticker ~= nil then coroutine.stop(ticker) ticker = nil end
  socket = nil
end

function SocketManager.OnConnect(s) connected(s, "OnConnect") end

function SocketManager.OnReconnect(s) connected(s, "OnReconnect") end

function SocketManager.OnConnectFail()
  log("SocketManager.OnConnectFail")
  scheduleRetry()
end

function SocketManager.OnReconnectFail()
  log("SocketManager.OnReconnectFail")
  scheduleRetry()
end

function SocketManager.OnDisconnect()
  log("SocketManager.OnDisconnect")
  scheduleRetry()
end

function SocketManager.ReceiveClientHeartBeat(_, buffer)
  unanswered = 0
  log("SocketManager: heartbeat, server time " .. buffer:ReadLong())
end

function SocketManager.ReceiveErrorInfo(_, buffer)
  log("SocketManager: server error \"" .. buffer:ReadString() .. "\"")
end

function SocketManager.OnReplyTimeout(_, msgId)
  log("SocketManager: no reply " .. msgId .. " in time")
end

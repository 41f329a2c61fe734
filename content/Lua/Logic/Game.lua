-- The game's entry table. The shell calls Game.Initialize at the end of every start-up and forwards the
-- application's focus, pause and quit events here.

Game = {}

local json = require("cjson.safe")
require("Logic.Texts")
require("Logic.Audio")
require("Logic.Lobby")
require("Logic.RoundArt")
require("Logic.Hero")
require("Logic.Stick")
require("Logic.Round")

-- What the lobby shows; filled by the SDK log-in and the game server's answers.
Game.player = { name = "", level = 0, gold = 0 }
Game.lastPush = nil
Game.board = {}
local sdkReady, serverReady = false, false

-- The game's life: the welcome panel while logging in (SDK, then the game server), the lobby once both are
-- done, rounds from the lobby, a restart (a new Lua state) or the quit from the lobby.
function Game.Initialize()
  Util.Log("[script] Game.Initialize")
  Texts.Load()
  Audio.Load()
  Game.ShowSamplePanel()
  FrameEvent:Add(Game.OnFrame)
  Game.Login()
  if GameManager.Instance:GetUid() ~= "" then Game.OnSdkReady() end
end

function Game.OnFrame(dt)
  Lobby.OnFrame()
  Round.OnFrame(dt)
end

local function canvas() return SceneObject.Find("SampleCanvas").Transform end

local function setStatus(text)
  local message = SceneObject.Find("SampleCanvas/SamplePanel/Message")
  if message ~= nil then message:GetComponent(LuaHelper.GetExportedType("UIText")).Text = text end
end

function Game.OnSdkReady()
  sdkReady = true
  if not SocketManager.IsConfigured() then
    -- Waiting would never end: say so, and offer the way out next to the restart (which is the retry).
    Util.Log("[script] no game server configured: offering restart and quit")
    setStatus(Texts.Get("no_server"))
    local quit = SceneObject.Find("SampleCanvas/SamplePanel/QuitButton")
    if quit ~= nil then quit:SetActive(true) end
    return
  end
  setStatus(Texts.Get("connecting"))
  Game.TryLobby()
end

-- Called by SocketManager when the game server has logged the player in and sent the player data.
function Game.OnServerReady(name, level, gold)
  Game.player = { name = name, level = level, gold = gold }
  serverReady = true
  SocketManager.RequestLeaderboard(function(entries)
    Game.board = entries
    Lobby.Refresh()
  end)
  Game.TryLobby()
end

function Game.OnPush(text)
  Game.lastPush = text
  Lobby.Refresh()
end

function Game.TryLobby()
  if not (sdkReady and serverReady) or Lobby.IsShown() or Round.IsShown() then return end
  Game.ShowLobby()
end

function Game.ShowLobby()
  Round.Hide()
  local panel = SceneObject.Find("SampleCanvas/SamplePanel")
  if panel ~= nil then panel:SetActive(false) end
  Lobby.Show(canvas())
  Audio.PlayMusic("bgm_main")
end

function Game.StartRound()
  Lobby.Hide()
  Round.Show(canvas())
end

-- The avatar picture on the server the client was pointed at (the DevServer draws one).
function Game.AvatarUrl()
  local root = AppConst.Download_Resource_Root_Url
  if root == nil or root == "" then return "" end
  return root .. "web/picture.png?w=120&h=120"
end

function Game.BoardText()
  local lines = {}
  for i, entry in ipairs(Game.board) do
    lines[#lines + 1] = string.format("%d. %s  %d", i, entry.name, entry.score)
    if i >= 6 then break end
  end
  return table.concat(lines, "\n")
end

-- Logs in through the platform SDK; its answers come back one per frame through the SDK manager's callbacks.
-- A restart keeps the logged-in user, so only the callbacks (functions of the new state) are set again.
function Game.Login()
  local sdk = App.Instance.SDKMgr
  if not sdk.IsInit then return end
  sdk.onLoginCallback = Game.OnLogin
  sdk.onSwitchAccountCallback = Game.OnLogin
  sdk.onLogoutCallback = Game.OnLogout
  sdk.onPayCallback = Game.OnPay
  sdk.onMessageCallback = Game.OnSdkMessage
  if GameManager.Instance:GetUid() ~= "" then return end
  sdk:Login()
end

-- SDK answers are JSON objects with "code" 0 on success; anything else is reported and ignored.
local function decode(data)
  local result, problem = json.decode(data)
  if type(result) ~= "table" then
    Util.LogWarning("[script] SDK answer is not a JSON object: " .. tostring(problem or data))
    return nil
  end
  return result
end

function Game.OnLogin(data)
  local result = decode(data)
  if result == nil then return end
  if result.code ~= 0 then
    Util.Log("[script] login not completed (code " .. tostring(result.code) .. ")")
    return
  end
  if type(result.uid) ~= "string" or result.uid == "" then
    Util.LogWarning("[script] login answer without a user id")
    return
  end
  GameManager.Instance:SetUid(result.uid)
  Util.Log("[script] logged in as " .. result.uid)
  Game.OnSdkReady()
end

function Game.OnLogout()
  GameManager.Instance:SetUid("")
  Util.Log("[script] logged out")
end

function Game.OnPay(data)
  local result = decode(data)
  if result == nil then return end
  Util.Log("[script] payment " .. (result.code == 0 and "done" or "not done") .. " (code " .. tostring(result.code) .. ")")
end

function Game.OnSdkMessage(data)
  local result = decode(data)
  if result == nil then return end
  Util.Log("[script] SDK message " .. tostring(result.type))
end

-- A small panel driven by the Lua table SamplePanel through a LuaBehaviour on the object of that name.
function Game.ShowSamplePanel()
  -- A restart runs the scripts again in a new state; the panel of the previous run goes first.
  local old = SceneObject.Find("SampleCanvas")
  if old ~= nil then EngineObject.DestroyImmediate(old) end

  local sampleCanvas = UIFactory.CreateCanvas("SampleCanvas")
  local backdrop = UIFactory.CreateImage(sampleCanvas.Transform, "Backdrop", 0, 0, 1280, 720)
  UIFactory.SetColor(backdrop, 0.16, 0.18, 0.22, 1)
  local panel = UIFactory.CreateImage(sampleCanvas.Transform, "SamplePanel", 0, 0, 720, 400)
  UIFactory.SetColor(panel, 0.97, 0.97, 0.95, 1)
  local behaviour = panel.SceneObject:AddComponent(LuaHelper.GetExportedType("LuaBehaviour"))
  behaviour:AddClickToChild(panel.Transform, "RestartButton", SamplePanel.OnRestartClick)
  behaviour:AddClickToChild(panel.Transform, "QuitButton", SamplePanel.OnQuitClick)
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

SamplePanel = {}

function SamplePanel.Awake(obj)
  Util.Log("[script] SamplePanel.Awake")
  local root = obj.Transform
  UIFactory.CreateText(root, "Title", "欢迎来到羽毛笔盒 · Welcome to Quillbox", 32, 0, 120, 680, 52)
  UIFactory.CreateText(root, "Message", Texts.Get("logging_in"), 22, 0, 40, 680, 40)
  UIFactory.CreateButton(root, "RestartButton", "重新启动 Restart", 24, 0, -90, 260, 64)
  -- Shown only when the log-in cannot go on (no game server in this build).
  UIFactory.CreateButton(root, "QuitButton", "退出 Quit", 24, 0, -165, 260, 64).SceneObject:SetActive(false)
end

function SamplePanel.Start()
  Util.Log("[script] SamplePanel.Start")
end

function SamplePanel.OnQuitClick()
  Util.Log("[script] SamplePanel.OnQuitClick")
  Application.Quit()
end

function SamplePanel.OnRestartClick(go)
  Util.Log("[script] SamplePanel.OnRestartClick " .. go.Name)
  App.Instance:ReStart()
end

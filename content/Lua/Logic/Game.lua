-- The game's entry table. The shell calls Game.Initialize at the end of every start-up and forwards the
-- application's focus, pause and quit events here.

Game = {}

local json = require("cjson.safe")
require("Logic.Texts")
require("Logic.Audio")
require("Logic.RoundArt")
require("Logic.Skin")
require("Logic.Prompt")
require("Logic.Lobby")
require("Logic.Hero")
require("Logic.Stick")
require("Logic.Round")
require("Logic.Result")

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
  Round.OnFrame(dt)
  if Prompt.OnFrame() then return end
  if Lobby.OnFrame() or Round.OnKeys() then return end
  Game.WelcomeKeys()
end

-- The welcome screen's keys: Enter logs in when the log-in has to be asked again, Escape asks to quit.
function Game.WelcomeKeys()
  local panel = SceneObject.Find("SampleCanvas/SamplePanel")
  if panel == nil or not panel.ActiveSelf then return end
  if Keyboard.WentDown(Key.Escape) then
    Prompt.AskToQuit()
  elseif Keyboard.WentDown(Key.Enter) then
    local again = SceneObject.Find("SampleCanvas/SamplePanel/LoginButton")
    if again ~= nil and again.ActiveSelf then SamplePanel.OnLoginClick() end
  end
end

local function canvas() return SceneObject.Find("SampleCanvas").Transform end

local function setStatus(text)
  local message = SceneObject.Find("SampleCanvas/SamplePanel/Message")
  if message ~= nil then message:GetComponent(LuaHelper.GetExportedType("UIText")).Text = text end
end

-- Shows or hides a button of the welcome panel (found through its parent: a hidden object is not found by path);
-- the shown ones are spread evenly along the bottom row.
local function showButton(name, shown)
  local panel = SceneObject.Find("SampleCanvas/SamplePanel")
  if panel == nil then return end
  local button = panel.Transform:Find(name)
  if button ~= nil then button.SceneObject:SetActive(shown) end
  local row = {}
  for _, each in ipairs({ "LoginButton", "RestartButton", "QuitButton" }) do
    local b = panel.Transform:Find(each)
    if b ~= nil and b.SceneObject.ActiveSelf then row[#row + 1] = b end
  end
  local image = LuaHelper.GetExportedType("UIImage")
  for i, b in ipairs(row) do
    b.SceneObject:GetComponent(image).RectTransform.AnchoredPosition = Vector2.New((i - (#row + 1) / 2) * 300, -280)
  end
end

function Game.OnSdkReady()
  sdkReady = true
  showButton("LoginButton", false)
  if not SocketManager.IsConfigured() then
    -- Waiting would never end: say so, and offer the way out next to the restart (which is the retry).
    Util.Log("[script] no game server configured: offering restart and quit")
    setStatus(Texts.Get("no_server"))
    return
  end
  setStatus(Texts.Get("connecting"))
  -- The game server knows the player by the account the SDK logged in.
  SocketManager.LogIn()
  Game.TryLobby()
end

-- The game server cannot be reached (yet): said on the welcome panel while the connection is retried.
function Game.OnServerUnreachable()
  if Lobby.IsShown() or Round.IsShown() then return end
  setStatus(Texts.Get("unreachable"))
end

-- The account the SDK logged in (kept across a restart, like the SDK's log-in itself).
function Game.Account()
  return AppConst.OpenId or ""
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
  Prompt.Hide()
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
  setStatus(Texts.Get("logging_in"))
  showButton("LoginButton", false)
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
    Game.OfferLogin(result.code == 2 and "login_cancelled" or "login_failed")
    return
  end
  if type(result.uid) ~= "string" or result.uid == "" then
    Util.LogWarning("[script] login answer without a user id")
    Game.OfferLogin("login_failed")
    return
  end
  GameManager.Instance:SetUid(result.uid)
  AppConst.OpenId = type(result.account) == "string" and result.account or ""
  Util.Log("[script] logged in as " .. result.uid .. " (" .. Game.Account() .. ")")
  Game.OnSdkReady()
end

-- The log-in did not happen: say why and offer it again (Enter or the button), beside restart and quit.
function Game.OfferLogin(reason)
  setStatus(Texts.Get(reason))
  showButton("LoginButton", true)
end

function Game.OnLogout()
  GameManager.Instance:SetUid("")
  AppConst.OpenId = ""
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

-- The welcome screen: the background, and the panel driven by the Lua table SamplePanel through a LuaBehaviour on
-- the object of that name. The SDK's log-in card opens in the middle of the screen, between the title above and the
-- status and buttons below.
function Game.ShowSamplePanel()
  -- A restart runs the scripts again in a new state; the panel of the previous run goes first.
  local old = SceneObject.Find("SampleCanvas")
  if old ~= nil then EngineObject.DestroyImmediate(old) end

  local sampleCanvas = UIFactory.CreateCanvas("SampleCanvas")
  Skin.Background(sampleCanvas.Transform, "Backdrop")
  local panel = UIFactory.CreateImage(sampleCanvas.Transform, "SamplePanel", 0, 0, 1280, 720)
  panel.RectTransform:Stretch()
  UIFactory.SetColor(panel, 1, 1, 1, 0)
  panel.RaycastTarget = false
  local behaviour = panel.SceneObject:AddComponent(LuaHelper.GetExportedType("LuaBehaviour"))
  behaviour:AddClickToChild(panel.Transform, "RestartButton", SamplePanel.OnRestartClick)
  behaviour:AddClickToChild(panel.Transform, "QuitButton", SamplePanel.OnQuitClick)
  behaviour:AddClickToChild(panel.Transform, "LoginButton", SamplePanel.OnLoginClick)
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
  Skin.Title(root, "Logo", Texts.Get("title"), 0, 290, 620, 36)
  Skin.LightText(root, "Title", Texts.Get("welcome"), 26, 0, 215, 900, 44)
  Skin.LightText(root, "Message", Texts.Get("logging_in"), 24, 0, -205, 1000, 40)
  -- Shown when the log-in has to be asked again (cancelled or failed).
  Skin.Button(root, "LoginButton", Texts.Get("log_in"), 22, -300, -280, 260, 64, "go").SceneObject:SetActive(false)
  Skin.Button(root, "RestartButton", "重新启动 Restart", 22, -150, -280, 260, 64, "quiet")
  Skin.Button(root, "QuitButton", Texts.Get("quit_button"), 22, 150, -280, 260, 64, "danger")
end

function SamplePanel.Start()
  Util.Log("[script] SamplePanel.Start")
end

function SamplePanel.OnQuitClick()
  Util.Log("[script] SamplePanel.OnQuitClick")
  Application.Quit()
end

function SamplePanel.OnLoginClick()
  Util.Log("[script] SamplePanel.OnLoginClick")
  Game.Login()
end

function SamplePanel.OnRestartClick(go)
  Util.Log("[script] SamplePanel.OnRestartClick " .. go.Name)
  App.Instance:ReStart()
end

-- The game's entry table. The shell calls Game.Initialize at the end of every start-up and forwards the
-- application's focus, pause and quit events here.

Game = {}

local json = require("cjson.safe")

function Game.Initialize()
  Util.Log("[script] Game.Initialize")
  Game.ShowSamplePanel()
  Game.Login()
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
end

function Game.OnLogout(data)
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

  local canvas = UIFactory.CreateCanvas("SampleCanvas")
  local backdrop = UIFactory.CreateImage(canvas.Transform, "Backdrop", 0, 0, 1280, 720)
  UIFactory.SetColor(backdrop, 0.16, 0.18, 0.22, 1)
  local panel = UIFactory.CreateImage(canvas.Transform, "SamplePanel", 0, 0, 720, 400)
  UIFactory.SetColor(panel, 0.97, 0.97, 0.95, 1)
  local behaviour = panel.SceneObject:AddComponent(LuaHelper.GetExportedType("LuaBehaviour"))
  behaviour:AddClickToChild(panel.Transform, "RestartButton", SamplePanel.OnRestartClick)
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
  UIFactory.CreateText(root, "Message", "脚本已启动。点击按钮重新启动。 The scripts are running. Press the button to restart.", 20, 0, 40, 680, 40)
  UIFactory.CreateButton(root, "RestartButton", "重新启动 Restart", 24, 0, -90, 260, 64)
end

function SamplePanel.Start()
  Util.Log("[script] SamplePanel.Start")
end

function SamplePanel.OnRestartClick(go)
  Util.Log("[script] SamplePanel.OnRestartClick " .. go.Name)
  App.Instance:ReStart()
end

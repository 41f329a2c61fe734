-- The game's entry table. The shell calls Game.Initialize at the end of every start-up and forwards the
-- application's focus, pause and quit events here.

Game = {}

function Game.Initialize()
  Util.Log("[script] Game.Initialize")
  Game.ShowSamplePanel()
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

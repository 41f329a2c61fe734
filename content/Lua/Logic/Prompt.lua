-- The one question the game asks over any screen: "Quit the game?". Escape on a screen asks it; Enter or its Quit
-- button quits, Escape or Cancel goes back to the screen as it was. While it is up, the screen under it takes no
-- keys and no clicks (a dim cover lies between them).

Prompt = {}

local root = nil

function Prompt.IsShown() return root ~= nil and not IsNull(root) end

function Prompt.Hide()
  if Prompt.IsShown() then EngineObject.Destroy(root.SceneObject) end
  root = nil
end

function Prompt.AskToQuit()
  if Prompt.IsShown() then return end
  local canvas = SceneObject.Find("SampleCanvas")
  if canvas == nil then
    Application.Quit()
    return
  end
  local cover = UIFactory.CreateImage(canvas.Transform, "QuitPrompt", 0, 0, 1280, 720)
  cover.RectTransform:Stretch()
  UIFactory.SetColor(cover, 0.05, 0.06, 0.12, 0.6)
  root = cover.Transform
  local panel = Skin.Panel(root, "Box", 0, 0, 560, 260)
  local message = UIFactory.CreateText(panel.Transform, "Message", Texts.Get("quit_question"), 30, 0, 50, 500, 60)
  UIFactory.SetColor(message, 0.2, 0.16, 0.1, 1)
  Skin.Button(panel.Transform, "CancelButton", Texts.Get("cancel"), 22, -130, -60, 220, 60, "quiet", nil, Prompt.Cancel)
  Skin.Button(panel.Transform, "QuitButton", Texts.Get("confirm_quit"), 22, 130, -60, 220, 60, "danger", nil, Prompt.Confirm)
  Util.Log("[script] asking to quit")
end

function Prompt.Cancel()
  Util.Log("[script] quit cancelled")
  Prompt.Hide()
end

function Prompt.Confirm()
  Util.Log("[script] quitting")
  Prompt.Hide()
  Application.Quit()
end

-- The prompt's keys; true while it is up, so the screens under it leave the keys alone.
function Prompt.OnFrame()
  if not Prompt.IsShown() then return false end
  if Keyboard.WentDown(Key.Enter) then Prompt.Confirm()
  elseif Keyboard.WentDown(Key.Escape) then Prompt.Cancel()
  end
  return true
end

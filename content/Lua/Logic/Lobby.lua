-- The lobby: the player's data from the game server, the avatar as a remote picture, the latest server push,
-- the language switch, music and volume, and the way into a round, a restart and the quit. Keys work as well
-- as the buttons (Enter, L, M, PageUp/PageDown, R, Esc).

Lobby = {}

local json = require("cjson.safe")
local root = nil
-- Filled as the labels are made; only their fields are set later, which the linter takes for "never read".
local labels = {} -- luacheck: ignore 241
local buttons = {}

local function text(parent, name, content, size, x, y, w, h)
  local label = UIFactory.CreateText(parent, name, content, size, x, y, w, h)
  labels[name] = label
  return label
end

local function button(parent, name, caption, x, y, w, h, onClick)
  local b = UIFactory.CreateButton(parent, name, caption, 22, x, y, w, h)
  Util.AddClick(b.SceneObject, function() onClick() end)
  buttons[name] = b
  return b
end

-- The caption of a button made by UIFactory: the text on its child "Text".
local function caption(b)
  return b.Transform:Find("Text").SceneObject:GetComponent(LuaHelper.GetExportedType("UIText"))
end

function Lobby.IsShown() return root ~= nil end

function Lobby.Hide()
  if root ~= nil then EngineObject.Destroy(root.SceneObject) end
  root = nil
  labels = {}
  buttons = {}
end

-- The texts that change with the language, the player data or the settings.
function Lobby.Refresh()
  if root == nil then return end
  local p = Game.player
  labels.Title.Text = Texts.Get("title")
  labels.Player.Text = Texts.Get("player", p.name, p.level, p.gold)
  labels.Push.Text = Game.lastPush ~= nil and Texts.Get("push", Game.lastPush) or Texts.Get("no_push")
  labels.Board.Text = Game.BoardText()
  labels.Volume.Text = Texts.Get("volume", Audio.Volume())
  labels.Language.Text = Texts.CurrentName()
  caption(buttons.PlayButton).Text = Texts.Get("play")
end

function Lobby.Show(parent)
  Lobby.Hide()
  local panel = UIFactory.CreateImage(parent, "Lobby", 0, 0, 1180, 640)
  UIFactory.SetColor(panel, 0.97, 0.96, 0.92, 1)
  root = panel.Transform
  text(root, "Title", "", 40, 0, 270, 1000, 60)
  local avatarFrame = UIFactory.CreateImage(root, "AvatarFrame", -470, 160, 132, 132)
  UIFactory.SetColor(avatarFrame, 0.25, 0.3, 0.4, 1)
  local avatar = UIFactory.CreateImage(avatarFrame.Transform, "Avatar", 0, 0, 120, 120)
  -- The avatar is a remote picture: fetched from the server once, cached on disk, shown when it arrives.
  AsyncImageDownload.Instance:SetAsyncImage(Game.AvatarUrl(), avatar)
  text(root, "Player", "", 26, -80, 190, 640, 40)
  text(root, "Push", "", 20, -80, 140, 640, 36)
  text(root, "Language", "", 22, 380, 60, 200, 40)
  button(root, "LanguageButton", Texts.Get("language"), 160, 60, 220, 54, Lobby.OnLanguage)
  button(root, "MusicButton", "", -200, 60, 260, 54, Lobby.OnMusic)
  button(root, "VolumeDown", "−", -410, -20, 60, 54, function() Lobby.OnVolume(-10) end)
  text(root, "Volume", "", 22, -300, -20, 160, 40)
  button(root, "VolumeUp", "+", -190, -20, 60, 54, function() Lobby.OnVolume(10) end)
  text(root, "BoardTitle", Texts.Get("leaderboard"), 24, 330, -10, 360, 36)
  text(root, "Board", "", 18, 330, -120, 360, 180)
  Lobby.ShowNews(root)
  button(root, "PlayButton", Texts.Get("play"), -300, -150, 300, 70, Lobby.OnPlay)
  button(root, "RestartButton", Texts.Get("restart"), -420, -250, 240, 54, Lobby.OnRestart)
  button(root, "QuitButton", Texts.Get("quit"), -170, -250, 220, 54, Lobby.OnQuit)
  Lobby.UpdateMusicCaption()
  Lobby.Refresh()
  Util.Log("[script] lobby shown")
end

-- The "what's new" note from the game's resources (lz4/News, brought up to date by the hot update) in the
-- chosen language, on the banner the hot update adds; nothing without resources (a run without archives).
function Lobby.ShowNews(parent)
  if not App.ResourcesReady then return end
  local resources = ResourcesManager.Instance
  if resources:HaveAsset("news_banner") then
    local banner = UIFactory.CreateImage(parent, "NewsBanner", 330, -272, 420, 44)
    Util.LoadSpriteAsync("news_banner", banner)
  end
  local asset = resources:HaveAsset("whats_new") and resources:LoadAsset("whats_new") or nil
  local news = asset ~= nil and json.decode(asset.text) or nil
  if asset ~= nil then resources:UnLoadAsset("whats_new") end
  if type(news) ~= "table" then return end
  text(parent, "News", news[Texts.Current()] or news.en or "", 16, 330, -272, 340, 40)
  Util.Log("[script] news " .. tostring(news.version))
end

function Lobby.UpdateMusicCaption()
  if root == nil then return end
  caption(buttons.MusicButton).Text = Audio.MusicOn() and Texts.Get("music_on") or Texts.Get("music_off")
end

function Lobby.OnLanguage()
  Texts.Next()
  -- Every caption is set again in the new language.
  local parent = root.Parent
  Lobby.Show(parent)
end

function Lobby.OnMusic()
  Audio.ToggleMusic()
  if Audio.MusicOn() then Audio.PlayMusic("bgm_main") end
  Lobby.UpdateMusicCaption()
end

function Lobby.OnVolume(step)
  Audio.ChangeVolume(step)
  Lobby.Refresh()
end

function Lobby.OnPlay()
  Audio.PlayEffect("click")
  Game.StartRound()
end

function Lobby.OnRestart()
  Util.Log("[script] restarting")
  App.Instance:ReStart()
end

function Lobby.OnQuit()
  Util.Log("[script] quitting")
  Application.Quit()
end

-- Keyboard controls while the lobby is shown.
function Lobby.OnFrame()
  if root == nil then return end
  if Keyboard.WentDown(Key.Enter) then Lobby.OnPlay()
  elseif Keyboard.WentDown(Key.L) then Lobby.OnLanguage()
  elseif Keyboard.WentDown(Key.M) then Lobby.OnMusic()
  elseif Keyboard.WentDown(Key.PageUp) then Lobby.OnVolume(10)
  elseif Keyboard.WentDown(Key.PageDown) then Lobby.OnVolume(-10)
  elseif Keyboard.WentDown(Key.R) then Lobby.OnRestart()
  elseif Keyboard.WentDown(Key.Escape) then Lobby.OnQuit()
  end
end

-- The lobby: the player's data from the game server, the avatar as a remote picture, the latest server push,
-- the language switch, music and volume, and the way into a round, a restart and the quit. Keys work as well
-- as the buttons (Enter, L, M, PageUp/PageDown, R, Esc asks to quit). Dressed with the skin's panels, buttons
-- and icons (Logic/Skin.lua).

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

local function button(parent, name, caption, x, y, w, h, onClick, kind, icon)
  local b = Skin.Button(parent, name, caption, 22, x, y, w, h, kind, icon, onClick)
  buttons[name] = b
  return b
end

local caption = Skin.Caption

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
  local screen = UIFactory.CreateNode(parent, "Lobby", 0, 0, 1280, 720)
  root = screen
  local _, title = Skin.Title(root, "TitleRibbon", "", 0, 300, 640, 36)
  labels.Title = title

  -- The player's card: avatar, name and standing, the latest push, and the settings.
  local card = Skin.Panel(root, "PlayerCard", -300, 45, 600, 400).Transform
  local avatarFrame = UIFactory.CreateImage(card, "AvatarFrame", -200, 110, 132, 132)
  UIFactory.SetColor(avatarFrame, 0.78, 0.66, 0.45, 1)
  local avatar = UIFactory.CreateImage(avatarFrame.Transform, "Avatar", 0, 0, 120, 120)
  -- The avatar is a remote picture: fetched from the server once, cached on disk, shown when it arrives.
  AsyncImageDownload.Instance:SetAsyncImage(Game.AvatarUrl(), avatar)
  text(card, "Player", "", 22, 80, 135, 420, 64)
  text(card, "Push", "", 18, 80, 75, 420, 34)
  button(card, "MusicButton", "", -130, -30, 270, 60, Lobby.OnMusic, "primary", "icon_music")
  button(card, "LanguageButton", Texts.Get("language"), 150, -30, 250, 60, Lobby.OnLanguage, "primary", "icon_language")
  button(card, "VolumeDown", "−", -210, -120, 64, 60, function() Lobby.OnVolume(-10) end, "quiet")
  Skin.Icon(card, "VolumeIcon", "icon_volume", -140, -120, 40, 0.35, 0.3, 0.25, 1)
  text(card, "Volume", "", 22, -40, -120, 150, 40)
  button(card, "VolumeUp", "+", 70, -120, 64, 60, function() Lobby.OnVolume(10) end, "quiet")
  text(card, "Language", "", 22, 190, -120, 160, 40)

  -- The leaderboard's card.
  local board = Skin.Panel(root, "BoardCard", 330, 45, 480, 400).Transform
  Skin.Icon(board, "Trophy", "icon_trophy", -110, 150, 44, 0.85, 0.62, 0.1, 1)
  text(board, "BoardTitle", Texts.Get("leaderboard"), 26, 20, 150, 220, 44)
  text(board, "Board", "", 22, 0, -40, 400, 260).Alignment = TextAnchor.UpperCenter

  button(root, "PlayButton", Texts.Get("play"), 0, -215, 360, 84, Lobby.OnPlay, "go")
  button(root, "RestartButton", Texts.Get("restart"), -470, -300, 240, 60, Lobby.OnRestart, "quiet")
  button(root, "QuitButton", Texts.Get("quit"), 470, -300, 240, 60, Lobby.OnQuit, "danger")
  Lobby.ShowNews(root)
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
    local banner = UIFactory.CreateImage(parent, "NewsBanner", 0, -300, 420, 44)
    Util.LoadSpriteAsync("news_banner", banner)
  end
  local asset = resources:HaveAsset("whats_new") and resources:LoadAsset("whats_new") or nil
  local news = asset ~= nil and json.decode(asset.text) or nil
  if asset ~= nil then resources:UnLoadAsset("whats_new") end
  if type(news) ~= "table" then return end
  local note = text(parent, "News", news[Texts.Current()] or news.en or "", 16, 0, -300, 340, 40)
  if not resources:HaveAsset("news_banner") then UIFactory.SetColor(note, 0.93, 0.94, 1, 1) end
  Util.Log("[script] news " .. tostring(news.version))
end

function Lobby.UpdateMusicCaption()
  if root == nil then return end
  local on = Audio.MusicOn()
  caption(buttons.MusicButton).Text = on and Texts.Get("music_on") or Texts.Get("music_off")
  -- Off, the note fades.
  local icon = buttons.MusicButton.Transform:Find("Icon")
  if icon ~= nil then
    UIFactory.SetColor(icon.SceneObject:GetComponent(LuaHelper.GetExportedType("UIImage")), 1, 1, 1, on and 1 or 0.35)
  end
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
  Prompt.AskToQuit()
end

-- Keyboard controls while the lobby is shown; true when the lobby is the screen.
function Lobby.OnFrame()
  if root == nil then return false end
  if Keyboard.WentDown(Key.Enter) then Lobby.OnPlay()
  elseif Keyboard.WentDown(Key.L) then Lobby.OnLanguage()
  elseif Keyboard.WentDown(Key.M) then Lobby.OnMusic()
  elseif Keyboard.WentDown(Key.PageUp) then Lobby.OnVolume(10)
  elseif Keyboard.WentDown(Key.PageDown) then Lobby.OnVolume(-10)
  elseif Keyboard.WentDown(Key.R) then Lobby.OnRestart()
  elseif Keyboard.WentDown(Key.Escape) then Lobby.OnQuit()
  end
  return true
end

-- Music and effect settings. The music switch and the volume are kept in the player settings
-- ("game.music", "game.volume"), so they survive a restart and the next launch.
-- FALLBACK: the shell has no sound manager for the scripts yet; until it has, Audio keeps the settings and
-- logs what it would play ("[script] sound ..."), so the game shows the controls and nothing is heard.

Audio = {}

local musicOn = true
local volume = 80

function Audio.Load()
  musicOn = PlayerSettings.GetInt("game.music", 1) ~= 0
  volume = math.max(0, math.min(100, PlayerSettings.GetInt("game.volume", 80)))
end

local function save()
  PlayerSettings.SetInt("game.music", musicOn and 1 or 0)
  PlayerSettings.SetInt("game.volume", volume)
  PlayerSettings.Save()
end

function Audio.MusicOn() return musicOn end

function Audio.Volume() return volume end

function Audio.ToggleMusic()
  musicOn = not musicOn
  save()
  Util.Log("[script] music " .. (musicOn and "on" or "off") .. ", volume " .. volume)
end

-- Steps of ten, kept between 0 and 100.
function Audio.ChangeVolume(step)
  volume = math.max(0, math.min(100, volume + step))
  save()
  Util.Log("[script] volume " .. volume)
end

function Audio.PlayMusic(name)
  if musicOn then Util.Log("[script] sound music " .. name .. " at " .. volume .. "%") end
end

function Audio.PlayEffect(name)
  Util.Log("[script] sound " .. name)
end

-- Music and effects through the shell's sound manager, which keeps the music switch and the volume in the
-- player settings (so they survive a restart and the next launch) and loads the clips by their resource name (the
-- file name: "coin" for content/lz4/Sounds/coin.wav) through the game's resources, so the archives the update
-- flow installed are where they come from. A clip the resources do not have is reported once and the game goes on
-- silent.
-- A run without archives (--server without the update flow) has no resources facade (App.ResourcesReady is false):
-- there the clips are not asked for; the settings work and the sounds are logged.

Audio = {}

local function manager() return SoundManager.Instance end

function Audio.Load()
  -- The manager reads its saved switches when it is made; touching it here makes it before the lobby.
  local m = manager()
  Util.Log("[script] sound settings: music " .. (m.IsPlayMusic and "on" or "off") .. ", volume " .. Audio.Volume())
end

function Audio.MusicOn() return manager().IsPlayMusic end

-- The music volume in percent.
function Audio.Volume() return math.floor(manager().MusicVolume * 100 + 0.5) end

function Audio.ToggleMusic()
  local m = manager()
  m.IsPlayMusic = not m.IsPlayMusic
  PlayerSettings.Save()
  Util.Log("[script] music " .. (m.IsPlayMusic and "on" or "off") .. ", volume " .. Audio.Volume())
end

-- Steps of ten percent, kept between 0 and 100.
function Audio.ChangeVolume(step)
  local m = manager()
  local volume = math.max(0, math.min(100, Audio.Volume() + step))
  m.MusicVolume = volume / 100
  m.AduioVolume = volume / 100
  PlayerSettings.Save()
  Util.Log("[script] volume " .. volume)
end

local reported = {}

-- True when the clip can be asked for; a clip the resources lack is reported the first time.
local function available(name)
  if not App.ResourcesReady then return false end
  if ResourcesManager.Instance:HaveAsset(name) then return true end
  if not reported[name] then
    reported[name] = true
    Util.LogWarning("[script] sound " .. name .. " is not in the game's resources")
  end
  return false
end

function Audio.PlayMusic(name)
  if not manager().IsPlayMusic then return end
  Util.Log("[script] sound music " .. name .. " at " .. Audio.Volume() .. "%")
  if available(name) then manager():PlayMusic(name) end
end

function Audio.PlayEffect(name)
  Util.Log("[script] sound " .. name)
  if available(name) then manager():PlayAudio(name) end
end

-- A quiet effect that comes often (footsteps): played, not logged.
function Audio.PlaySoftEffect(name)
  if available(name) then manager():PlayAudio(name) end
end

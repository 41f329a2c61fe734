-- Music and effects through the shell's sound manager, which keeps the music switch and the volume in the
-- player settings (so they survive a restart and the next launch) and loads the clips by name from the
-- game's resources ("Sounds/<name>"). A clip that cannot be loaded is logged by the sound manager and the
-- game goes on silent.
-- FALLBACK: a run without archives (--dev) has no resources facade yet (App.ResourcesReady is false until the
-- start-up flow sets it up), so there the clips are not asked for: the settings work, the sounds are logged.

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

function Audio.PlayMusic(name)
  if not manager().IsPlayMusic then return end
  Util.Log("[script] sound music " .. name .. " at " .. Audio.Volume() .. "%")
  if App.ResourcesReady then manager():PlayMusic("Sounds/" .. name) end
end

function Audio.PlayEffect(name)
  Util.Log("[script] sound " .. name)
  if App.ResourcesReady then manager():PlayAudio("Sounds/" .. name) end
end

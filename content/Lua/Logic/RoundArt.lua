-- The round's pictures and effects from the game's resources (content/lz4/Round, installed by the update flow):
-- sprites, the flip-book clips, the character's animator, and the particle bursts drawn inside the interface.
-- A run without the resources facade gets nil for every asset, and the round draws plain coloured shapes instead.

RoundArt = {}

-- Each asset is loaded once per Lua state and kept (one hold each); a restart unloads everything with the state.
local cache = {}

local function have(name)
  return App.ResourcesReady and ResourcesManager.Instance:HaveAsset(name)
end

function RoundArt.Sprite(name)
  if cache[name] == nil and have(name) then cache[name] = Util.LoadSprite(name) end
  return cache[name]
end

-- A sprite animation clip, an animator controller, ... by its resource name.
function RoundArt.Asset(name)
  if cache[name] == nil and have(name) then cache[name] = ResourcesManager.Instance:LoadAsset(name) end
  return cache[name]
end

-- An image showing a sprite, or a plain square of the fallback colour without the resources.
function RoundArt.Image(parent, name, sprite, x, y, w, h, r, g, b, a)
  local image = UIFactory.CreateImage(parent, name, x, y, w, h)
  local picture = RoundArt.Sprite(sprite)
  if picture ~= nil then image.Sprite = picture else UIFactory.SetColor(image, r, g, b, a) end
  return image
end

-- A looping flip-book on an image: clip `index` of the sprite animation clip `clipName`, `fps` frames a second.
-- Nil without the clip.
function RoundArt.FlipBook(image, clipName, index, fps)
  local clip = RoundArt.Asset(clipName)
  if clip == nil then return nil end
  local animation = image.SceneObject:AddComponent(LuaHelper.GetExportedType("ImageAnimation"))
  animation.clips = clip
  animation.frameAnimation.FPS = fps
  animation.frameAnimation.loopType = FrameAnimation.LoopType.Loop
  animation:Play(index)
  animation:ResetFrame(0)
  return animation
end

-- A particle system drawn by its canvas (UIParticleGraphic), emitting only when asked (Emit). Speeds and sizes are
-- canvas units; `space` is ParticleSpace.Local (particles move with the emitter) or ParticleSpace.World.
function RoundArt.Emitter(parent, name, x, y, settings)
  local node = UIFactory.CreateNode(parent, name, x, y, 8, 8)
  local system = node.SceneObject:AddComponent(LuaHelper.GetExportedType("ParticleSystem"))
  system:Stop(true)
  system.EmissionRate = 0
  system.Loop = false
  system.SimulationSpace = settings.space or ParticleSpace.Local
  system.StartLifetime = settings.lifetime
  system.StartSpeed = settings.speed
  system.StartSize = settings.size
  system.EndSizeMultiplier = settings.endSize or 1
  system.Direction = settings.direction or 90
  system.SpreadAngle = settings.spread or 360
  system.Gravity = Vector3.New(0, settings.gravity or 0, 0)
  system.StartColor = settings.colour
  system.EndColor = settings.endColour
  system:SetSeed(settings.seed or 1)
  system.Sprite = RoundArt.Sprite("spark")
  node.SceneObject:AddComponent(LuaHelper.GetExportedType("UIParticleGraphic"))
  return system
end

-- The burst of a picked star: gold sparks flying out and falling, gone within a second (the emitter goes with them).
function RoundArt.Sparks(parent, x, y, seed)
  local sparks = RoundArt.Emitter(parent, "Sparks", x, y, {
    lifetime = 0.9, speed = 260, size = 30, endSize = 0.3, gravity = -380, seed = seed,
    colour = Color.New(1, 0.9, 0.4, 1), endColour = Color.New(1, 0.7, 0.3, 0),
  })
  sparks:Emit(28)
  ActionSequenceSystem.GetSequence(sparks):Interval(1):Action(function()
    EngineObject.Destroy(sparks.SceneObject)
  end)
  return sparks
end

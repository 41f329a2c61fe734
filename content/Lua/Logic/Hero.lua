-- The round's character. Its picture is a flip-book (ImageAnimation playing hero_frames: clip 0 idle, clip 1 walk);
-- an animator (hero_motion: states Idle and Walk, switched by the bool "moving") bobs the body, and its animator
-- events call Round.OnFootstep at 0.25 and 0.75 of the Walk state, when a foot of the flip-book touches the ground.
-- Each footstep raises a puff of dust (particles left behind in the world) and a soft step sound.

Hero = {}
Hero.__index = Hero

local FPS = 8 -- four walk frames at 8 a second: one walk cycle is the Walk state's 0.5 s

local function addEvents(node)
  local handler = node.SceneObject:AddComponent(LuaHelper.GetExportedType("AnimatorEventHandler"))
  local data = AnimatorEventDatas.New()
  local walk = AnimatorController.StringToHash("Base.Walk")
  for _, step in ipairs({ { 0.25, "left" }, { 0.75, "right" } }) do
    local event = MsgEvent.New()
    event.name = "footstep"
    event.msgFunction = "Round.OnFootstep"
    event.msgParams = step[2]
    event.normalizedTime = step[1]
    data:AddEvent(walk, event)
  end
  handler.animatorEventData = data
end

function Hero.New(parent)
  local self = setmetatable({}, Hero)
  self.node = UIFactory.CreateNode(parent, "Hero", 0, 0, 64, 64)
  -- First child, so the dust is drawn under the body.
  self.dust = RoundArt.Emitter(self.node, "Dust", 0, -26, {
    space = ParticleSpace.World, lifetime = 0.45, speed = 40, size = 10, endSize = 1.8, direction = 90, spread = 160,
    colour = Color.New(0.8, 0.85, 0.95, 0.55), endColour = Color.New(1, 1, 1, 0), seed = 7,
  })
  self.body = RoundArt.Image(self.node, "Body", "hero_idle_0", 0, 0, 64, 64, 0.3, 0.85, 0.55, 1)
  self.frames = RoundArt.FlipBook(self.body, "hero_frames", 0, FPS)
  local motion = RoundArt.Asset("hero_motion")
  if motion ~= nil then
    self.animator = self.node.SceneObject:AddComponent(LuaHelper.GetExportedType("Animator"))
    self.animator.Controller = motion
    addEvents(self.node)
  end
  self.moving = false
  self.facing = 1
  return self
end

-- Starts or stops the walk (flip-book clip and animator state) and turns the character the way it goes.
function Hero:Move(x, y, dx, dy)
  Util.SetLocalPosition(self.node, x, y, 0)
  local moving = dx ~= 0 or dy ~= 0
  if dx ~= 0 then
    local facing = dx < 0 and -1 or 1
    if facing ~= self.facing then
      self.facing = facing
      Util.SetLocalScale(self.node, facing, 1, 1)
    end
  end
  if moving == self.moving then return end
  self.moving = moving
  if self.frames ~= nil then self.frames:Play(moving and 1 or 0) end
  if self.animator ~= nil then self.animator:SetBool("moving", moving) end
end

function Hero:Footstep()
  self.dust:Emit(4)
  Audio.PlaySoftEffect("step")
end

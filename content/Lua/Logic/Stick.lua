-- The round's on-screen joystick (the shell's JoyStick on a round pad, its knob a child): dragged with the mouse
-- or a finger. The knob follows the pointer inside the pad and springs back when the drag ends. Stick:Axis()
-- gives the direction times the strength (how far the knob is pushed, 0 to 1).

Stick = {}
Stick.__index = Stick

local PAD = 200
local KNOB = 72

function Stick.New(parent, x, y)
  local self = setmetatable({}, Stick)
  local pad = RoundArt.Image(parent, "StickPad", "pad", x, y, PAD, PAD, 1, 1, 1, 0.25)
  local knob = RoundArt.Image(pad.Transform, "Knob", "knob", 0, 0, KNOB, KNOB, 0.2, 0.5, 0.85, 1)
  knob.RaycastTarget = false
  self.pad = pad
  self.knob = knob
  local stick = pad.SceneObject:AddComponent(LuaHelper.GetExportedType("JoyStick"))
  stick.viewPivot = pad.RectTransform
  stick.pot = knob.RectTransform
  -- Enabled again now that its pad is set, so that it measures the pad's radius.
  stick.Enabled = false
  stick.Enabled = true
  self.stick = stick
  stick:RigisterJoyStickHandler(function() self:OnBegin() end, nil, function() self:OnEnd() end)
  return self
end

function Stick:OnBegin()
  Util.Log("[script] joystick drag started")
end

function Stick:OnEnd()
  self.knob.RectTransform.AnchoredPosition = Vector2.New(0, 0)
  self.stick:Track()
  Util.Log("[script] joystick drag ended")
end

-- Takes the joystick off the screen (the round is over): a drag in progress ends, and no new one can begin.
function Stick:Hide()
  if IsNull(self.pad) then return end
  self.knob.RectTransform.AnchoredPosition = Vector2.New(0, 0)
  self.pad.SceneObject:SetActive(false)
end

function Stick:Axis()
  local stick = self.stick
  if IsNull(stick) or not stick.hasMoving or stick.radius <= 0 then return 0, 0 end
  local offset = stick.offset
  local length = math.sqrt(offset.X * offset.X + offset.Y * offset.Y)
  if length <= 0 then return 0, 0 end
  local strength = math.min(1, length / stick.radius)
  return offset.X / length * strength, offset.Y / length * strength
end

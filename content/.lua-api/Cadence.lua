---@meta
-- Definitions of the exported C# types of Cadence for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---A timeline of waits, actions and conditions, optionally repeated and bound to an owner component so that it ends when the owner is destroyed. Built fluently, advanced by ActionSequenceSystem, pooled. At most one node completes per frame. Main thread only.
---@class ActionSequence
---@overload fun(): ActionSequence
---@field curNodeIndex integer
---@field cycles integer
---@field id Component?
---@field isFinshed boolean
---@field isWithoutID boolean
---@field loopTime integer
---@field nodes List<userdata> (read-only)
---@field timeAxis number
ActionSequence = {}

---@return ActionSequence
function ActionSequence.New() end

---@param action fun()
---@return ActionSequence
---@overload fun(self: ActionSequence, action: fun(obj: integer)): ActionSequence
function ActionSequence:Action(action) end

---@param condition fun(): boolean
---@return ActionSequence
function ActionSequence:Condition(condition) end

---@param seconds number
---@return ActionSequence
function ActionSequence:Interval(seconds) end

---Runs loopTime times in all (0 once, negative for ever).
---@param loopTime? integer
---@return ActionSequence
function ActionSequence:Loop(loopTime) end

---Ends the sequence; the system releases it after this frame.
function ActionSequence:Stop() end

---Advances every live ActionSequence once a frame with the frame's time step. Sequences added during the pass run in the same pass; finished ones leave the list after the pass and only then go back to their pools, so a sequence made during the pass never reuses one still in the list.
---@class ActionSequenceSystem : Component
---@overload fun(): ActionSequenceSystem
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance ActionSequenceSystem (read-only)
---@field listSequence List<ActionSequence> (read-only)
ActionSequenceSystem = {}

---@return ActionSequenceSystem
function ActionSequenceSystem.New() end

---@param delay number
---@param action fun()
---@return ActionSequence
function ActionSequenceSystem.Delayer(delay, action) end

---@param component Component
---@return ActionSequence
---@overload fun(): ActionSequence
function ActionSequenceSystem.GetSequence(component) end

---@param interval number
---@param loopTime integer
---@param isActionAtStart boolean
---@param action fun()
---@return ActionSequence
---@overload fun(interval: number, loopTime: integer, isActionAtStart: boolean, action: fun(obj: integer)): ActionSequence
function ActionSequenceSystem.Looper(interval, loopTime, isActionAtStart, action) end

---@return ActionSequence
function ActionSequenceSystem.Sequence() end

---Stops every live sequence owned by id.
---@param id Component
function ActionSequenceSystem.SetStopSequenceID(id) end

---The sequence builders as operations of the owning component (scripts call them as its methods).
---@class ActionSequenceSystemEx
ActionSequenceSystemEx = {}

---@param id Component
---@param delay number
---@param action fun()
---@return ActionSequence
function ActionSequenceSystemEx.Delayer(id, delay, action) end

---@param id Component
---@param interval number
---@param loopTime integer
---@param isActionAtStart boolean
---@param action fun()
---@return ActionSequence
---@overload fun(id: Component, interval: number, loopTime: integer, isActionAtStart: boolean, action: fun(obj: integer)): ActionSequence
function ActionSequenceSystemEx.Looper(id, interval, loopTime, isActionAtStart, action) end

---@param id Component
---@return ActionSequence
function ActionSequenceSystemEx.Sequence(id) end

---@param id Component
function ActionSequenceSystemEx.StopSequence(id) end

Component = Component or {}

---@return ActionSequence
function Component:Sequence() end

function Component:StopSequence() end

---@param delay number
---@param action fun()
---@return ActionSequence
function Component:Delayer(delay, action) end

---@param interval number
---@param loopTime integer
---@param isActionAtStart boolean
---@param action fun()
---@return ActionSequence
---@overload fun(self: Component, interval: number, loopTime: integer, isActionAtStart: boolean, action: fun(obj: integer)): ActionSequence
function Component:Looper(interval, loopTime, isActionAtStart, action) end

---A frame counter driven by elapsed time: play once, loop, ping-pong or a clamped range, forwards or backwards. Its owner calls UpdateFrame once per frame; frames go to iFrameUpdater.
---@class FrameAnimation
---@overload fun(): FrameAnimation
---@field FPS number
---@field iFrameUpdater userdata?
---@field isPlaying boolean (read-only)
---@field loopType FrameAnimation.LoopType
---@field loopTypeFun (fun(obj: FrameAnimation))?
---@field nBegin integer
---@field nCurFrame integer The next frame to show. (read-only)
---@field nEnd integer
---@field nLength integer
---@field nSign integer
---@field nStartFrame integer The first frame of the last full play. (read-only)
---@field playOrder FrameAnimation.PlayOrder
---@field time number
---@field DefaultFps number (constant)
FrameAnimation = {}

---@return FrameAnimation
function FrameAnimation.New() end

function FrameAnimation:Play() end

---@param beginFrame integer
---@param endFrame integer
function FrameAnimation:PlayClamp(beginFrame, endFrame) end

function FrameAnimation:Stop() end

function FrameAnimation:UpdateFrame() end

---@enum FrameAnimation.LoopType
FrameAnimation.LoopType = {
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

---@enum FrameAnimation.PlayOrder
FrameAnimation.PlayOrder = {
    Forward = 0,
    Backwards = 1,
}

---A sprite animation shown on an interface image: each frame sizes the image to its sprite and takes the sprite's pivot (already a fraction of the sprite's size), so frames of different sizes stay in place.
---@class ImageAnimation : SpriteAnimation
---@overload fun(): ImageAnimation
---@field image UIImage?
ImageAnimation = {}

---@return ImageAnimation
function ImageAnimation.New() end

---@param nCurFrame integer
function ImageAnimation:OnFrame(nCurFrame) end

---Shows frame nFrame without resizing the image.
---@param nFrame integer
function ImageAnimation:ResetFrame(nFrame) end

---Plays one sequence of a SpriteAnimationClip with its own FrameAnimation; the subclass shows each frame. At the end it does what endMode says, then runs onComplete.
---@class SpriteAnimation : Component
---@field autoPlay boolean
---@field clips SpriteAnimationClip?
---@field curSprites Sprite[] The sprites of the sequence being played; empty without a clip or with a bad index. (read-only)
---@field endMode SpriteAnimation.EndMode
---@field frameAnimation FrameAnimation
---@field isHiddenAtAwake boolean
---@field isPlaying boolean (read-only)
---@field nCurClipIndex integer
---@field onComplete (fun())?
SpriteAnimation = {}

function SpriteAnimation:OnComplete() end

---@param nCurFrame integer
function SpriteAnimation:OnFrame(nCurFrame) end

---@param nClipIndex integer
---@overload fun(self: SpriteAnimation)
function SpriteAnimation:Play(nClipIndex) end

---@param beginFrame integer
---@param endFrame integer
function SpriteAnimation:PlayClamp(beginFrame, endFrame) end

function SpriteAnimation:Stop() end

---@enum SpriteAnimation.EndMode
SpriteAnimation.EndMode = {
    DoNothing = 0,
    Hide = 1,
    Destory = 2,
    DisplayFirstFrame = 3,
}

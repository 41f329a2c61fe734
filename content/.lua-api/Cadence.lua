---@meta
-- Definitions of the exported C# types of Cadence for the Lua language server. Written by the desktop program's --lua-api; do not edit.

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
---@field clips userdata?
---@field curSprites Sprite[] The sprites of the sequence being played; empty without a clip or with a bad index. (read-only)
---@field endMode SpriteAnimation.EndMode
---@field frameAnimation userdata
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

---@meta
-- Definitions of the exported C# types of Quillbox.Engine for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---Plays an AnimatorController: each layer is in one state whose clip animates sprites, transforms and colours of this object and the objects below it; transitions move between states when their conditions on the parameters hold (and their exit time is reached). A transition with a duration cross-fades the two states' clips over that time (both states run, the layer reports both); without one the target's clip shows at once. Later layers are applied over earlier ones. Steps in the per-frame update by the scaled frame time times Speed, without allocating. Main thread only.
---@class Animator : Component
---@overload fun(): Animator
---@field Controller AnimatorController?
---@field LayerCount integer (read-only)
---@field Speed number Multiplies the time step of every layer.
Animator = {}

---@return Animator
function Animator.New() end

---@param name string
---@return boolean
function Animator:GetBool(name) end

---@param layer integer
---@return userdata
function Animator:GetCurrentAnimatorStateInfo(layer) end

---@param name string
---@return number
function Animator:GetFloat(name) end

---@param name string
---@return integer
function Animator:GetInteger(name) end

---The state a transition is going to; default while there is none.
---@param layer integer
---@return userdata
function Animator:GetNextAnimatorStateInfo(layer) end

---@param layer integer
---@return boolean
function Animator:IsInTransition(layer) end

---Starts a state of a layer at once, at a normalized time; an unknown state name is an error line.
---@param stateName string
---@param layer? integer
---@param normalizedTime? number
function Animator:Play(stateName, layer, normalizedTime) end

---@param name string
function Animator:ResetTrigger(name) end

---@param name string
---@param value boolean
function Animator:SetBool(name, value) end

---@param name string
---@param value number
function Animator:SetFloat(name, value) end

---@param name string
---@param value integer
function Animator:SetInteger(name, value) end

---@param name string
function Animator:SetTrigger(name) end

---Advances every layer by deltaTime seconds, takes due transitions and shows the clips.
---@param deltaTime number
function Animator:Step(deltaTime) end

---An animator's state machine as authored ("*.animator.json"): parameters, and layers of states whose clips animate sprites, transforms and colours, joined by transitions. Read by AnimatorControllerJson. Sprites are named; SpriteResolver (set by the archive that holds the controller) finds them.
---@class AnimatorController : Asset
---@overload fun(name: string, parameters: userdata[], layers: userdata[]): AnimatorController
---@field Layers userdata[] (read-only)
---@field Parameters userdata[] (read-only)
---@field SpriteResolver fun(arg: string): Sprite? Finds a sprite named by a clip; null finds none (sprite curves then change nothing).
AnimatorController = {}

---@param name string
---@param parameters userdata[]
---@param layers userdata[]
---@return AnimatorController
function AnimatorController.New(name, parameters, layers) end

---The stable 32-bit hash states are reported by (FNV-1a of the UTF-16 text).
---@param text string
---@return integer
function AnimatorController.StringToHash(text) end

---The sprite of that name, resolved once.
---@param name string
---@return Sprite?
function AnimatorController:FindSprite(name) end

---The index of the parameter of that name, or -1.
---@param name string
---@return integer
function AnimatorController:ParameterIndex(name) end

---Facts about the running program and the requests it can make of its host.
---@class Application
---@field IsConsolePlatform boolean (read-only)
---@field IsDevelopmentRun boolean True in a development run (scripts from files, editor-style paths).
---@field IsMobilePlatform boolean (read-only)
---@field IsPlaying boolean True while the frame loop runs; false before start and after quit. (read-only)
---@field Platform RuntimePlatform The platform of this run; desktop platforms are detected, tests may set another.
---@field QuitRequested boolean Set by Quit; the frame loop ends after the current frame. (read-only)
---@field TargetFrameRate integer The frame rate the real-time loop aims for; -1 means as fast as possible.
---@field UrlOpener (fun(obj: string))? Set by the host when a URL should be opened; by default the request is only logged.
Application = {}

---Opens a URL through the host (a browser on the desktop).
---@param url string
function Application.OpenUrl(url) end

---Asks the frame loop to end; quit events reach components before it stops.
function Application.Quit() end

---Base of everything an archive hands out. An asset is named by its own object name; several assets of different kinds may share a name inside one archive (a picture's texture and its sprite). Destroying an asset (Destroy) unloads it.
---@class Asset : EngineObject
---@field Archive userdata? The archive that produced it; null for assets made in code or after unloading. (read-only)
---@field IsDestroyed boolean True once the object is gone; a reference to it must then be treated as empty. (read-only)
---@field IsUnloaded boolean True once the asset was destroyed with its archive or unloaded on its own. (read-only)
---@field Name string The asset's object name, the name it is looked up by.
Asset = {}

---A sound kept in its encoded form; the audio backend decodes it when it plays.
---@class AudioClip : Asset
---@overload fun(name: string, data: string, format: integer): AudioClip
---@field Data string (read-only)
---@field Format integer (read-only)
AudioClip = {}

---@param name string
---@param data string
---@param format integer
---@return AudioClip
function AudioClip.New(name, data, format) end

---One group of an AudioMixer: sources routed to it play at their own volume times the volumes of the group and of every group above it.
---@class AudioMixerGroup
---@field AuthoredVolume number The volume the mixer file gives, 0..1. (read-only)
---@field EffectiveVolume number The group's volume times the volumes of every group above it. (read-only)
---@field Parent AudioMixerGroup? The group above this one; null for the top group. (read-only)
---@field Path string The names from the top group down to this one, joined by "/" ("Master/Music"). (read-only)
---@field Volume number The group's own volume, 0..1.
---@field audioMixer userdata (read-only)
---@field name string (read-only)
AudioMixerGroup = {}

---Plays a clip: Play starts its clip (again from the start), PlayOneShot adds an overlapping sound, Stop ends both. Volume (0..1), mute and loop apply at once; the listener's volume and pause apply to every source. Sounds stop with the component.
---@class AudioSource : Component
---@overload fun(): AudioSource
---@field Clip AudioClip?
---@field IsPlaying boolean True while the main clip or a one-shot plays. (read-only)
---@field Loop boolean Whether Play repeats the clip; takes effect at the next play.
---@field Mute boolean
---@field OutputAudioMixerGroup AudioMixerGroup? The mixer group the source plays through; its volumes scale the source's (applied each frame).
---@field Pitch number Speed and pitch together, 0.01 to 3 (1 normal); applies at once to what plays.
---@field PlayOnAwake boolean
---@field Time number Seconds into the main clip. (read-only)
---@field Volume number
AudioSource = {}

---@return AudioSource
function AudioSource.New() end

function AudioSource:Pause() end

function AudioSource:Play() end

---@param clip AudioClip
---@param volumeScale? number
function AudioSource:PlayOneShot(clip, volumeScale) end

function AudioSource:Stop() end

function AudioSource:UnPause() end

---A navigation move (arrow keys): its direction and as a vector.
---@class AxisEventData : BaseEventData
---@overload fun(eventSystem: EventSystem): AxisEventData
---@field MoveDir MoveDirection (read-only)
---@field MoveVector Vector2 (read-only)
AxisEventData = {}

---A navigation move (arrow keys): its direction and as a vector.
---@param eventSystem EventSystem
---@return AxisEventData
function AxisEventData.New(eventSystem) end

---The basic data of a UI event: the event system that raised it and whether a handler used it up.
---@class BaseEventData
---@overload fun(eventSystem: EventSystem): BaseEventData
---@field EventSystem EventSystem (read-only)
---@field SelectedObject SceneObject? The object selected when the event was raised. (read-only)
---@field Used boolean (read-only)
BaseEventData = {}

---The basic data of a UI event: the event system that raised it and whether a handler used it up.
---@param eventSystem EventSystem
---@return BaseEventData
function BaseEventData.New(eventSystem) end

function BaseEventData:Use() end

---An axis-aligned box of Size (before the object's scale) centred on the collider's centre.
---@class BoxCollider2D : Collider2D
---@overload fun(): BoxCollider2D
---@field Size Vector2
---@field WorldHalfSize Vector2 Half the box's size in world units. (read-only)
BoxCollider2D = {}

---@return BoxCollider2D
function BoxCollider2D.New() end

---@param point Vector2
---@return boolean
function BoxCollider2D:OverlapPoint(point) end

---@param other Collider2D
---@return boolean
function BoxCollider2D:Overlaps(other) end

---A 2D camera looking down the z axis at world sprites: it shows OrthographicSize world units above and below its position. Screen points are pixels from the bottom-left. The first enabled camera is the main one.
---@class Camera : Component
---@overload fun(): Camera
---@field BackgroundColor Color The colour the screen is cleared to before drawing.
---@field CullingMask integer The layers whose world sprites the camera draws, one bit per layer (MaskOf); all by default.
---@field Main Camera? The main camera of the loaded scenes, or null. (read-only)
---@field OrthographicSize number Half the height of the view in world units.
---@field PixelsPerUnit number Screen pixels per world unit at the current screen height. (read-only)
Camera = {}

---@return Camera
function Camera.New() end

---Whether the camera draws objects of layer.
---@param layer integer
---@return boolean
function Camera:Draws(layer) end

---@param screen Vector2
---@return Vector3
function Camera:ScreenToWorldPoint(screen) end

---@param world Vector3
---@return Vector2
function Camera:WorldToScreenPoint(world) end

---The root of a screen-space UI: its rectangle covers the screen, one canvas unit being ScaleFactor pixels. With a ReferenceResolution the factor follows the screen: the width's ratio, the height's ratio or a blend of the two (MatchWidthOrHeight, 0 width to 1 height, blended logarithmically). Canvases draw in SortingOrder, then hierarchy order; a canvas inside another draws as part of it.
---@class Canvas : Component
---@overload fun(): Canvas
---@field IsRootCanvas boolean True when no canvas lies above this one. (read-only)
---@field MatchWidthOrHeight number
---@field RectTransform RectTransform (read-only)
---@field ReferenceResolution Vector2 The screen size the UI was designed for; zero means none (one unit per pixel).
---@field ScaleFactor number Pixels per canvas unit, as of the last layout. (read-only)
---@field SortingOrder integer
Canvas = {}

---@return Canvas
function Canvas.New() end

---The canvas at the top of the one containing component, or null.
---@param component Component
---@return Canvas?
function Canvas.RootOf(component) end

---Fits a root canvas to the current screen (nothing when neither the screen nor the settings changed).
function Canvas:Refresh() end

---Fades, and can make inert, everything on its object and below: alpha multiplies, and the flags turn off hits and controls.
---@class CanvasGroup : Component
---@overload fun(): CanvasGroup
---@field Alpha number
---@field BlocksRaycasts boolean False: graphics below take no pointer hits.
---@field Interactable boolean False: controls below behave as not interactable.
CanvasGroup = {}

---@return CanvasGroup
function CanvasGroup.New() end

---A circle of Radius (scaled by the larger of the object's world x and y scale).
---@class CircleCollider2D : Collider2D
---@overload fun(): CircleCollider2D
---@field Radius number
---@field WorldRadius number (read-only)
CircleCollider2D = {}

---@return CircleCollider2D
function CircleCollider2D.New() end

---@param point Vector2
---@return boolean
function CircleCollider2D:OverlapPoint(point) end

---@param other Collider2D
---@return boolean
function CircleCollider2D:Overlaps(other) end

---A 2D shape on the object's world position (x, y) plus Offset, scaled by the object's world scale and not rotated. Overlapping colliders make contacts in the physics step: a trigger when either one is a trigger, a collision otherwise (contacts only: nothing is pushed apart). Main thread only.
---@class Collider2D : Component
---@field IsTrigger boolean
---@field Offset Vector2
---@field WorldCentre Vector2 The shape's centre in world units. (read-only)
Collider2D = {}

---True when the world point lies inside the shape (edges included).
---@param point Vector2
---@return boolean
function Collider2D:OverlapPoint(point) end

---True when the two shapes overlap (touching counts).
---@param other Collider2D
---@return boolean
function Collider2D:Overlaps(other) end

---A colour as red, green, blue and alpha, each a 32-bit float in 0..1 (values outside are kept as given).
---@class Color
---@overload fun(): Color
---@overload fun(R: number, G: number, B: number, A?: number): Color
---@field A number
---@field B number
---@field Black Color (read-only)
---@field Blue Color (read-only)
---@field Clear Color (read-only)
---@field G number
---@field Gray Color (read-only)
---@field Green Color (read-only)
---@field R number
---@field Red Color (read-only)
---@field White Color (read-only)
---@field Yellow Color (read-only)
Color = {}

---A colour as red, green, blue and alpha, each a 32-bit float in 0..1 (values outside are kept as given).
---@param R number
---@param G number
---@param B number
---@param A? number
---@return Color
---@overload fun(): Color
function Color.New(R, G, B, A) end

---A colour from 0..255 channel values.
---@param r integer
---@param g integer
---@param b integer
---@param a? integer
---@return Color
function Color.FromBytes(r, g, b, a) end

---@param from Color
---@param to Color
---@param t number
---@return Color
function Color.Lerp(from, to, t) end

---The channels as bytes, clamped to 0..255 (for drawing).
---@return integer
function Color:ToRgba32() end

---@return userdata
function Color:ToVector4() end

---@param alpha number
---@return Color
function Color:WithAlpha(alpha) end

---Behaviour attached to a SceneObject. Override the steps you need; steps a type does not override cost nothing per frame. Every step runs on the main (frame) thread, and an exception thrown by a step is written to EngineLog without stopping the frame. Components are created by AddComponent, never with new alone.
---@class Component : EngineObject
---@field Enabled boolean Whether the component wants to take part in the frame. Turning it off runs the disable step, turning it back on the enable step (and the start step at the next frame, if it never had one).
---@field IsActiveAndEnabled boolean True while the enable step has run and the disable step has not (enabled on an active object). (read-only)
---@field IsDestroyed boolean True once the object is gone; a reference to it must then be treated as empty. (read-only)
---@field Name string The scene object's name.
---@field SceneObject SceneObject The scene object this component is attached to. (read-only)
---@field Stage integer How far this component has come through its lifecycle. (read-only)
---@field Transform Transform The transform of the scene object. (read-only)
Component = {}

---Cancels the invocations of one method.
---@param methodName string
---@overload fun(self: Component)
function Component:CancelInvoke(methodName) end

---Calls the parameterless method once, after delaySeconds of game time.
---@param methodName string
---@param delaySeconds number
function Component:Invoke(methodName, delaySeconds) end

---Calls the parameterless method (any visibility) after delaySeconds of game time, then every periodSeconds (0 or less: once). At most one call per frame; the rhythm does not drift with frame lengths. An exception in the method is logged and the repetition goes on. Ends with the component.
---@param methodName string
---@param delaySeconds number
---@param periodSeconds number
function Component:InvokeRepeating(methodName, delaySeconds, periodSeconds) end

---True while an invocation of methodName (any method when null) is pending.
---@param methodName? string?
---@return boolean
function Component:IsInvoking(methodName) end

---Starts a routine on this component and runs it to its first yield before returning. On an object that is not active, or a destroyed component, nothing runs: the error is logged and a stopped routine returned.
---@param body userdata
---@return Routine
function Component:StartRoutine(body) end

---Stops every routine of this component (repeating invocations keep going).
function Component:StopAllRoutines() end

---Stops one routine of this component; null or a finished routine is ignored.
---@param routine Routine?
---@overload fun(self: Component, body: userdata?)
function Component:StopRoutine(routine) end

---One choice of a drop-down: its text and an optional picture.
---@class DropdownOption
---@overload fun(text?: string, image?: Sprite?): DropdownOption
---@field Image Sprite?
---@field Text string
DropdownOption = {}

---One choice of a drop-down: its text and an optional picture.
---@param text? string
---@param image? Sprite?
---@return DropdownOption
function DropdownOption.New(text, image) end

---The easing curves a tween can follow: each maps the played fraction 0..1 to the value fraction.
---@enum Ease
Ease = {
    Linear = 0,
    InSine = 1,
    OutSine = 2,
    InOutSine = 3,
    InQuad = 4,
    OutQuad = 5,
    InOutQuad = 6,
    InCubic = 7,
    OutCubic = 8,
    InOutCubic = 9,
    InQuart = 10,
    OutQuart = 11,
    InOutQuart = 12,
    InQuint = 13,
    OutQuint = 14,
    InOutQuint = 15,
    InExpo = 16,
    OutExpo = 17,
    InOutExpo = 18,
    InCirc = 19,
    OutCirc = 20,
    InOutCirc = 21,
    InBack = 22,
    OutBack = 23,
    InOutBack = 24,
    InElastic = 25,
    OutElastic = 26,
    InOutElastic = 27,
    InBounce = 28,
    OutBounce = 29,
    InOutBounce = 30,
}

---Base of scene objects and components: a name, and destruction that is either deferred to the end of the frame (Destroy) or carried out at once (DestroyImmediate). Main thread only.
---@class EngineObject
---@field IsDestroyed boolean True once the object is gone; a reference to it must then be treated as empty. (read-only)
---@field Name string The object's name (a component shares its scene object's name).
EngineObject = {}

---Destroys the object at the end of the current frame, or at the end of the first frame at least delaySeconds of game time from now. Null and already destroyed objects are ignored.
---@param obj EngineObject?
---@param delaySeconds? number
function EngineObject.Destroy(obj, delaySeconds) end

---Destroys the object now: disable and destroy steps run before this returns.
---@param obj EngineObject?
function EngineObject.DestroyImmediate(obj) end

---True when obj refers to an object that has not been destroyed.
---@param obj EngineObject?
---@return boolean
function EngineObject.IsAlive(obj) end

---Turns each frame's input into UI events: pointer enter, exit, down, up, click, potential drag, begin drag, drag, end drag, drop and scroll on what lies under the pointer (see UIRaycaster); select, deselect and update-selected for the selected object; move (arrow keys), submit (Enter) and cancel (Escape) sent to it. The first enabled event system does the work; it runs in its per-frame step. Main thread only.
---@class EventSystem : Component
---@overload fun(): EventSystem
---@field Current EventSystem? The event system that processes input, or null when none is enabled. (read-only)
---@field CurrentSelected SceneObject? (read-only)
---@field DragThreshold number Pixels the pointer must move from the press before a drag begins.
---@field IsPointerOverUI boolean True when the pointer is over a graphic that takes hits. (read-only)
---@field MultiClickTime number Seconds within which a second press counts as a double click.
---@field Pointer PointerEventData The primary pointer's data as of this frame. (read-only)
---@field SendNavigationEvents boolean Whether arrow keys, Enter and Escape are sent to the selected object.
EventSystem = {}

---@return EventSystem
function EventSystem.New() end

---Makes selected the selected object (null: nothing): deselect on the old one, select on the new one.
---@param selected SceneObject?
function EventSystem:SetSelected(selected) end

---Receives every UI event of its object and runs the listeners of the matching Entries. Each event is a virtual method, so a derived component can handle the events its own way instead.
---@class EventTrigger : Component
---@overload fun(): EventTrigger
---@field Entries List<userdata> (read-only)
EventTrigger = {}

---@return EventTrigger
function EventTrigger.New() end

---@param eventData PointerEventData
function EventTrigger:OnBeginDrag(eventData) end

---@param eventData BaseEventData
function EventTrigger:OnCancel(eventData) end

---@param eventData BaseEventData
function EventTrigger:OnDeselect(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnDrag(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnDrop(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnEndDrag(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnInitializePotentialDrag(eventData) end

---@param eventData AxisEventData
function EventTrigger:OnMove(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnPointerClick(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnPointerDown(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnPointerEnter(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnPointerExit(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnPointerUp(eventData) end

---@param eventData PointerEventData
function EventTrigger:OnScroll(eventData) end

---@param eventData BaseEventData
function EventTrigger:OnSelect(eventData) end

---@param eventData BaseEventData
function EventTrigger:OnSubmit(eventData) end

---@param eventData BaseEventData
function EventTrigger:OnUpdateSelected(eventData) end

---@enum EventTriggerType
EventTriggerType = {
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
}

---@enum FillMethod
FillMethod = {
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 4,
}

---A font as text components name it: a chain of families tried in order for every character, so that one string can mix Latin, Chinese, Japanese and Korean. Each entry is a font-configuration pattern ("sans-serif", "sans-serif:lang=zh-cn") or a path to a TTF, OTF or collection file (a collection's font by "#index").
---@class Font
---@overload fun(name: string, ...: string): Font
---@field Default Font The font texts use when none is set: the chain from FamiliesVariable or the system's sans-serif faces. (read-only)
---@field Families userdata (read-only)
---@field Name string (read-only)
---@field FamiliesVariable string Environment variable with the default chain, entries separated by ';'. (constant)
Font = {}

---@param name string
---@param ... string
---@return Font
function Font.New(name, ...) end

---This chain in bold and/or italic: each pattern entry asks the font configuration for that weight or slant ("sans-serif:weight=bold"); a font file entry stays as it is (the file is one face).
---@param bold boolean
---@param italic boolean
---@return Font
function Font:Styled(bold, italic) end

---The time of the current frame. Game time is scaled by TimeScale and stops at 0; unscaled time is the real time the host measured for each frame. Read on the main thread; it changes only at the start of a frame.
---@class GameTime
---@field DeltaTime number Game seconds of this frame; inside a physics step, the fixed step. (read-only)
---@field FixedDeltaTime number Game seconds per physics step (default 0.02).
---@field FixedTime number Game time at the current or last physics step. (read-only)
---@field FrameCount integer Frames begun since start (the first frame is 1). (read-only)
---@field InPhysicsStep boolean True while the physics steps of a frame run. (read-only)
---@field MaxPhysicsStepsPerFrame integer Most physics steps in one frame (default 8); a longer frame drops the rest of its physics time.
---@field RealtimeSinceStartup number Real seconds since start, from the host's clock (a headless run: the stepped frames). (read-only)
---@field Time number Game seconds since start, at the start of this frame (inside a physics step: that step's time). (read-only)
---@field TimeAsDouble number Game seconds since start in full precision. (read-only)
---@field TimeScale number How fast game time runs against real time; 0 pauses it.
---@field UnscaledDeltaTime number Real seconds of this frame. (read-only)
---@field UnscaledTime number Real seconds since start, summed frame by frame. (read-only)
GameTime = {}

---Base of everything a canvas draws: a colour, a material, whether it takes pointer hits (RaycastTarget) and whether masks above it clip it (Maskable). A graphic builds its mesh in its rectangle's local space (OnPopulateMesh); mesh modifiers on the object change it afterwards; the mesh is rebuilt only when marked dirty or when the rectangle changed. Main thread only.
---@class Graphic : Component
---@field Canvas Canvas? The root canvas above this graphic, or null. (read-only)
---@field Color Color
---@field DefaultMaterial Material The material graphics draw with unless given another. (read-only)
---@field MainTexture Texture2D? The texture the mesh is drawn with; null draws plain white. (read-only)
---@field Maskable boolean True when masks above it clip the graphic.
---@field Material Material The material; reads DefaultMaterial when none was set, and null sets the default back.
---@field Mesh UIMesh The mesh as last built (after the modifiers). (read-only)
---@field RaycastTarget boolean True when the graphic takes pointer hits.
---@field RectTransform RectTransform (read-only)
---@field TintColor Color A colour multiplied in when drawing, without rebuilding the mesh (controls tint their target graphic with it).
Graphic = {}

---The hit-test hook: whether a pointer at screenPoint (pixels from the bottom-left) that is inside the rectangle hits this graphic. True by default; shapes override it.
---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function Graphic:IsRaycastLocationValid(screenPoint, eventCamera) end

---Marks everything for a rebuild (mesh and layout).
function Graphic:SetAllDirty() end

---Marks the mesh for a rebuild before the next draw.
function Graphic:SetVerticesDirty() end

---What text does at its rectangle's right edge.
---@enum HorizontalWrapMode
HorizontalWrapMode = {
    Wrap = 0,
    Overflow = 1,
}

---@enum ImageType
ImageType = {
    Simple = 0,
    ---Nine-slice: the sprite's borders keep their size, the edges and centre stretch.
    Sliced = 1,
    ---Like sliced, but the edges and centre repeat the sprite's middle part at its own size.
    Tiled = 2,
    Filled = 3,
}

---@enum InputContentType
InputContentType = {
    Standard = 0,
    IntegerNumber = 1,
    DecimalNumber = 2,
    Alphanumeric = 3,
    Password = 4,
}

---What the user did, as seen by one frame. The backend fills it at step 2 of each frame (after the per-frame values are cleared); tests fill it through the headless backend. The pointer is in screen pixels, x from the left and y from the top. While Hidden (an overlay such as the developer console took this frame's input) every button, key, wheel and text read gives nothing; the state itself still follows the device, so the game finds held keys and buttons as they are once the overlay lets go. Main thread only.
---@class InputState
---@overload fun(): InputState
---@field Hidden boolean This frame's input belongs to an overlay (InputOverlay): the reads below give nothing (no buttons, keys, wheel or text; the pointer stays where it is). Cleared at the start of every frame. (read-only)
---@field KeysWentDown userdata Keys that went down in this frame, in order. (read-only)
---@field PointerPosition Vector2 Pointer position in screen pixels (x from the left, y from the top).
---@field PrimaryHeld boolean The primary button is held now. (read-only)
---@field PrimaryWentDown boolean The primary button (left mouse button, first touch) went down in this frame. (read-only)
---@field PrimaryWentUp boolean The primary button went up in this frame. (read-only)
---@field ScreenHeight integer (read-only)
---@field ScreenWidth integer (read-only)
---@field ScrollDelta number Wheel movement in this frame (positive: away from the user). (read-only)
---@field TypedText string Text typed in this frame. (read-only)
InputState = {}

---@return InputState
function InputState.New() end

---@param delta number
function InputState:AddScroll(delta) end

---@param text string
function InputState:AddText(text) end

---The button went down in this frame (the primary one is Left).
---@param button PointerButton
---@return boolean
function InputState:ButtonWentDown(button) end

---@param button PointerButton
---@return boolean
function InputState:ButtonWentUp(button) end

---@param button PointerButton
---@return boolean
function InputState:IsButtonHeld(button) end

---@param key Key
---@return boolean
function InputState:IsHeld(key) end

---@param button PointerButton
function InputState:PressButton(button) end

---@param key Key
function InputState:PressKey(key) end

function InputState:PressPrimary() end

---@param button PointerButton
function InputState:ReleaseButton(button) end

---@param key Key
function InputState:ReleaseKey(key) end

function InputState:ReleasePrimary() end

---@param width integer
---@param height integer
function InputState:SetScreenSize(width, height) end

---@param key Key
---@return boolean
function InputState:WentDown(key) end

---Keyboard keys the engine reports. Back is a phone's back button (Escape on a desktop).
---@enum Key
Key = {
    None = 0,
    Escape = 1,
    Enter = 2,
    Backspace = 3,
    Tab = 4,
    Space = 5,
    Delete = 6,
    Insert = 7,
    Left = 8,
    Right = 9,
    Up = 10,
    Down = 11,
    Home = 12,
    End = 13,
    PageUp = 14,
    PageDown = 15,
    LeftShift = 16,
    RightShift = 17,
    LeftControl = 18,
    RightControl = 19,
    LeftAlt = 20,
    RightAlt = 21,
    A = 22,
    B = 23,
    C = 24,
    D = 25,
    E = 26,
    F = 27,
    G = 28,
    H = 29,
    I = 30,
    J = 31,
    K = 32,
    L = 33,
    M = 34,
    N = 35,
    O = 36,
    P = 37,
    Q = 38,
    R = 39,
    S = 40,
    T = 41,
    U = 42,
    V = 43,
    W = 44,
    X = 45,
    Y = 46,
    Z = 47,
    Digit0 = 48,
    Digit1 = 49,
    Digit2 = 50,
    Digit3 = 51,
    Digit4 = 52,
    Digit5 = 53,
    Digit6 = 54,
    Digit7 = 55,
    Digit8 = 56,
    Digit9 = 57,
    F1 = 58,
    F2 = 59,
    F3 = 60,
    F4 = 61,
    F5 = 62,
    F6 = 63,
    F7 = 64,
    F8 = 65,
    F9 = 66,
    F10 = 67,
    F11 = 68,
    F12 = 69,
    Back = 70,
    Menu = 71,
    ---The key left of 1 on most layouts (` and ~ on a US one).
    Backquote = 72,
}

---The keyboard as the current frame sees it, for code without the world at hand (the scripts). Main thread only.
---@class Keyboard
Keyboard = {}

---The key is held down now.
---@param key Key
---@return boolean
function Keyboard.IsHeld(key) end

---The key went down in this frame.
---@param key Key
---@return boolean
function Keyboard.WentDown(key) end

---How a tween with more than one loop plays its further loops.
---@enum LoopType
LoopType = {
    ---Every loop starts again from the start value.
    Restart = 0,
    ---Odd loops play backwards, so the value goes to the end and back.
    Yoyo = 1,
    ---Every loop starts where the last ended and adds the same change again.
    Incremental = 2,
}

---A named drawing style (for example "UI-DefaultGray"); the backend maps the name to its effect.
---@class Material : Asset
---@overload fun(name: string, shader?: string): Material
---@field Shader string The name of the effect that draws with this material; empty for the default. (read-only)
Material = {}

---@param name string
---@param shader? string
---@return Material
function Material.New(name, shader) end

---Shader values for one renderer ("_Color", ...) on top of its material, so that renderers sharing a material can still be tinted one by one. A renderer copies the block it is given.
---@class MaterialPropertyBlock
---@overload fun(): MaterialPropertyBlock
---@field IsEmpty boolean (read-only)
---@field ColorName string (constant)
MaterialPropertyBlock = {}

---@return MaterialPropertyBlock
function MaterialPropertyBlock.New() end

function MaterialPropertyBlock:Clear() end

---The colour of that name; clear black when the block has none.
---@param name string
---@return Color
function MaterialPropertyBlock:GetColor(name) end

---@param name string
---@return number
function MaterialPropertyBlock:GetFloat(name) end

---@param name string
---@return boolean
function MaterialPropertyBlock:HasColor(name) end

---@param name string
---@param value Color
function MaterialPropertyBlock:SetColor(name, value) end

---@param name string
---@param value number
function MaterialPropertyBlock:SetFloat(name, value) end

---Draws a mesh in the world (local units, placed by the transform) through the main camera, with a texture and the shader values of its property block: "_Color" tints every vertex.
---@class MeshRenderer : Renderer
---@overload fun(): MeshRenderer
---@field Mesh UIMesh
---@field Texture Texture2D?
MeshRenderer = {}

---@return MeshRenderer
function MeshRenderer.New() end

---Fills block with the renderer's values.
---@param block MaterialPropertyBlock
function MeshRenderer:GetPropertyBlock(block) end

---Takes a copy of block's values (null clears them).
---@param block MaterialPropertyBlock?
function MeshRenderer:SetPropertyBlock(block) end

---@enum MoveDirection
MoveDirection = {
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    None = 4,
}

---Where particles live once emitted: moving with their emitter, or left behind in the world.
---@enum ParticleSpace
ParticleSpace = {
    Local = 0,
    World = 1,
}

---A small particle emitter drawn as world quads: a rate per second and bursts, lifetime, start speed, size and rotation (single or per axis), gravity, colour and size over lifetime, local or world space. Particles are kept in one preallocated array of MaxParticles, so a running system allocates nothing per frame. Simulated in game time in the per-frame step; the same seed gives the same particles.
---@class ParticleSystem : Renderer
---@overload fun(): ParticleSystem
---@field Bursts List<userdata> (read-only)
---@field Direction number Emission direction in degrees (90 is up) and the spread around it (360: every way).
---@field Duration number Seconds of one run.
---@field EmissionRate number Particles per second.
---@field EndColor Color The colour a particle fades to by the end of its life (multiplied by its start colour's).
---@field EndSizeMultiplier number The size factor at the end of a particle's life (1 at its start).
---@field Gravity Vector3 World units per second², added to every particle's velocity.
---@field IsPlaying boolean (read-only)
---@field Loop boolean Starts another run when one ends.
---@field MaxParticles integer
---@field ParticleCount integer (read-only)
---@field PlayOnAwake boolean
---@field SimulationSpace ParticleSpace
---@field SpreadAngle number
---@field Sprite Sprite? Drawn on every particle; plain quads without one.
---@field StartColor Color
---@field StartLifetime number
---@field StartRotation number Degrees (when StartRotation3DEnabled is off).
---@field StartRotation3D Vector3
---@field StartRotation3DEnabled boolean
---@field StartSize number Edge length in world units (when StartSize3DEnabled is off).
---@field StartSize3D Vector3
---@field StartSize3DEnabled boolean
---@field StartSpeed number World units per second.
---@field Time number Seconds into the current run. (read-only)
ParticleSystem = {}

---@return ParticleSystem
function ParticleSystem.New() end

function ParticleSystem:Clear() end

---Emits count particles now (as many as there is room for).
---@param count integer
function ParticleSystem:Emit(count) end

function ParticleSystem:Play() end

---The random sequence of the particles (for repeatable effects and tests).
---@param seed integer
function ParticleSystem:SetSeed(seed) end

---Advances emission and every particle by deltaTime seconds.
---@param deltaTime number
function ParticleSystem:Simulate(deltaTime) end

---Stops emitting; the particles alive live out their lives unless clear.
---@param clear? boolean
function ParticleSystem:Stop(clear) end

---Persistent player settings: ints, floats and strings by key, kept in "playersettings.json" under the persistent data folder. Changes are held in memory until Save (also called at quit). The file is replaced atomically (temporary file, then rename), so a crash never leaves half a file; a save that fails is logged, leaves the previous file as it was and keeps the changes pending. A file that cannot be read is logged, kept aside as "playersettings.corrupt-*.json" and the run starts empty. A key given twice in the file keeps its last value. Thread-safe, although the shell writes it from the main thread.
---@class PlayerSettings
---@field FilePath string The settings file of this run. (read-only)
---@field FileName string (constant)
PlayerSettings = {}

function PlayerSettings.DeleteAll() end

---@param key string
function PlayerSettings.DeleteKey(key) end

---@param key string
---@param defaultValue? number
---@return number
function PlayerSettings.GetFloat(key, defaultValue) end

---@param key string
---@param defaultValue? integer
---@return integer
function PlayerSettings.GetInt(key, defaultValue) end

---@param key string
---@param defaultValue? string
---@return string
function PlayerSettings.GetString(key, defaultValue) end

---@param key string
---@return boolean
function PlayerSettings.HasKey(key) end

---Drops the in-memory copy so that the next read loads the file again (tests, new runs).
function PlayerSettings.Reload() end

---Writes pending changes: a temporary file beside the target, then an atomic rename. Gives false when the file could not be written (logged; the old file stays whole and the changes stay pending).
---@return boolean
function PlayerSettings.Save() end

---@param key string
---@param value number
function PlayerSettings.SetFloat(key, value) end

---@param key string
---@param value integer
function PlayerSettings.SetInt(key, value) end

---@param key string
---@param value string
function PlayerSettings.SetString(key, value) end

---@enum PointerButton
PointerButton = {
    Left = 0,
    Right = 1,
    Middle = 2,
}

---A pointer's state for its events. Positions are screen pixels from the bottom-left (the UI's y-up space).
---@class PointerEventData : BaseEventData
---@overload fun(eventSystem: EventSystem): PointerEventData
---@field Button PointerButton (read-only)
---@field ClickCount integer (read-only)
---@field ClickTime number (read-only)
---@field Delta Vector2 Movement since the previous frame. (read-only)
---@field Dragging boolean (read-only)
---@field EligibleForClick boolean (read-only)
---@field Hovered List<SceneObject> Objects the pointer is over, from the hit upwards. (read-only)
---@field IsPointerMoving boolean (read-only)
---@field PointerCurrentRaycast userdata (read-only)
---@field PointerDrag SceneObject? The object that receives drag events for this press. (read-only)
---@field PointerEnter SceneObject? The object the pointer is over (the top hit's handler of enter events, or the hit itself). (read-only)
---@field PointerId integer (read-only)
---@field PointerPress SceneObject? The object that received the press (its down handler, or its click handler when it has no down handler). (read-only)
---@field PointerPressRaycast userdata (read-only)
---@field Position Vector2 (read-only)
---@field PressPosition Vector2 (read-only)
---@field RawPointerPress SceneObject? The object under the pointer when the press began, handler or not. (read-only)
---@field ScrollDelta Vector2 (read-only)
---@field UseDragThreshold boolean Whether a drag waits until the pointer moved the event system's threshold (handlers may turn it off).
PointerEventData = {}

---A pointer's state for its events. Positions are screen pixels from the bottom-left (the UI's y-up space).
---@param eventSystem EventSystem
---@return PointerEventData
function PointerEventData.New(eventSystem) end

---A 2D polygon (points in the object's local space, plus Offset), moved, turned and scaled with the object. It answers point tests (pointer hits, OverlapPoint); it does not take part in contacts with other colliders.
---@class PolygonCollider2D : Collider2D
---@overload fun(): PolygonCollider2D
---@field Points Vector2[]
PolygonCollider2D = {}

---@return PolygonCollider2D
function PolygonCollider2D.New() end

---@param point Vector2
---@return boolean
function PolygonCollider2D:OverlapPoint(point) end

---@param other Collider2D
---@return boolean
function PolygonCollider2D:Overlaps(other) end

---An axis-aligned rectangle: its corner with the smallest coordinates and its size.
---@class Rect
---@overload fun(): Rect
---@overload fun(X: number, Y: number, Width: number, Height: number): Rect
---@field Center Vector2 (read-only)
---@field Height number
---@field IsEmpty boolean (read-only)
---@field Max Vector2 (read-only)
---@field Min Vector2 (read-only)
---@field Size Vector2 (read-only)
---@field Width number
---@field X number
---@field XMax number (read-only)
---@field XMin number (read-only)
---@field Y number
---@field YMax number (read-only)
---@field YMin number (read-only)
Rect = {}

---An axis-aligned rectangle: its corner with the smallest coordinates and its size.
---@param X number
---@param Y number
---@param Width number
---@param Height number
---@return Rect
---@overload fun(): Rect
function Rect.New(X, Y, Width, Height) end

---@param min Vector2
---@param max Vector2
---@return Rect
function Rect.FromMinMax(min, max) end

---True when the point lies inside or on the border.
---@param point Vector2
---@return boolean
function Rect:Contains(point) end

---The overlap of two rectangles; an empty one (zero size) when they do not meet.
---@param other Rect
---@return Rect
function Rect:Intersect(other) end

---The point at fractions (0..1) of the size from the smallest corner.
---@param fraction Vector2
---@return Vector2
function Rect:PointAt(fraction) end

---A UI rectangle: placed inside its parent's rectangle by anchors (fractions of the parent's size), a pivot (fraction of its own size), an anchored position (pivot relative to the anchors' reference point) and a size difference to the anchors' span. UI space has y up; the rectangle is given relative to the pivot. The local position follows these values; setting the local position directly moves the anchored position with it.
---@class RectTransform : Transform
---@overload fun(): RectTransform
---@field AnchorMax Vector2
---@field AnchorMin Vector2
---@field AnchoredPosition Vector2
---@field OffsetMax Vector2 The upper-right corner relative to the upper-right anchor.
---@field OffsetMin Vector2 The lower-left corner relative to the lower-left anchor.
---@field Pivot Vector2
---@field Rect Rect The rectangle in local space: from -pivot × size, of the current size. (read-only)
---@field RectVersion integer Goes up whenever the rectangle's size or pivot changes (graphics rebuild their mesh then). (read-only)
---@field Size Vector2 (read-only)
---@field SizeDelta Vector2 The size minus the anchors' span of the parent (the plain size when both anchors coincide).
RectTransform = {}

---@return RectTransform
function RectTransform.New() end

---True when the screen point (pixels from the bottom-left) falls inside the rectangle.
---@param screenPoint Vector2
---@param camera? Camera?
---@return boolean
function RectTransform:ContainsScreenPoint(screenPoint, camera) end

---The screen-space bounds (pixels from the bottom-left) of the rectangle.
---@return Rect
function RectTransform:ScreenBounds() end

---A screen point (pixels from the bottom-left) in this rectangle's local space. Screen-space canvases map pixels to world units one to one, so no camera is needed; one is accepted for the same call shape.
---@param screenPoint Vector2
---@param camera Camera?
---@return boolean
---@return Vector2 local_
function RectTransform:ScreenPointToLocal(screenPoint, camera) end

---Sets anchors, pivot, position and size in one go.
---@param anchorMin Vector2
---@param anchorMax Vector2
---@param pivot Vector2
---@param anchoredPosition Vector2
---@param sizeDelta Vector2
function RectTransform:Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta) end

---Sets the size along one axis (0: x, 1: y) whatever the anchors' span is.
---@param axis integer
---@param size number
function RectTransform:SetSize(axis, size) end

---Stretches over the whole parent rectangle, with insets (left, bottom) and (right, top).
---@param left? number
---@param bottom? number
---@param right? number
---@param top? number
function RectTransform:Stretch(left, bottom, right, top) end

---Something drawn in the world through the main camera: sprites, particle systems. Higher SortingOrder draws later; equal orders draw in hierarchy order. Only renderers on a layer of the camera's culling mask are drawn.
---@class Renderer : Component
---@field Material Material?
---@field SortingOrder integer
Renderer = {}

---A resumable routine started by StartRoutine. It runs until its first yield at once, then resumes once per frame whose wait is over, in start order, on the main thread. It dies with its component (destroyed) or its object (deactivated). An exception inside ends it and is logged.
---@class Routine
---@field IsDone boolean True once it finished, was stopped or failed. (read-only)
---@field IsRunning boolean (read-only)
---@field Owner Component The component the routine runs on. (read-only)
---@field State RoutineState Running, or how it ended. (read-only)
Routine = {}

---Stops the routine; its pending finally blocks run. Stopping a finished routine does nothing.
function Routine:Stop() end

---Where a routine stands. Every state but Running is final.
---@enum RoutineState
RoutineState = {
    Running = 0,
    ---Its body ran to the end.
    Finished = 1,
    ---Stopped by a call, or because its component was destroyed or its object deactivated.
    Stopped = 2,
    ---Its body threw; the exception was written to the engine log.
    Failed = 3,
}

---The kind of machine the program runs on; decides which storage rules apply.
---@enum RuntimePlatform
RuntimePlatform = {
    WindowsDesktop = 0,
    LinuxDesktop = 1,
    MacDesktop = 2,
    Android = 3,
    IPhone = 4,
    Console = 5,
}

---A loaded scene: a name and its root objects in order. Built by the builder registered under its name.
---@class Scene
---@field IsLoaded boolean False once a load has replaced it. (read-only)
---@field Name string (read-only)
---@field Roots userdata The root objects in order. (read-only)
Scene = {}

---An object in a scene: a name, an active flag, a Transform placing it in the hierarchy and a list of components. New objects go to the active scene, or under parent when one is given. Main thread only.
---@class SceneObject : EngineObject
---@overload fun(name?: string, parent?: Transform?): SceneObject
---@field ActiveInHierarchy boolean True when it and all its parents are active. (read-only)
---@field ActiveSelf boolean Its own active flag. (read-only)
---@field Components userdata The components in the order they were added; the transform comes first. (read-only)
---@field IsDestroyed boolean True once the object is gone; a reference to it must then be treated as empty. (read-only)
---@field Layer integer The rendering layer (0 to 31, see Layers); cameras draw only the layers of their mask.
---@field Name string The object's name (a component shares its scene object's name).
---@field Scene Scene The scene the object belongs to (its root's scene). (read-only)
---@field Transform Transform Position in the hierarchy and in space. (read-only)
SceneObject = {}

---Creates an active object with a plain Transform.
---@param name? string
---@param parent? Transform?
---@return SceneObject
function SceneObject.New(name, parent) end

---The first active object with this name in the loaded scenes, searching each tree depth first. A name with slashes is a path: the first part names a root object ("/a/b" and "a/b" alike), the rest a path below it.
---@param name string
---@return SceneObject?
function SceneObject.Find(name) end

---Clones original and its whole subtree. Component fields are copied one by one; references to objects and components inside the original tree point at the clone's own ones (also inside arrays and lists), every other reference is shared. The clone's creation steps run after its fields are copied. Without parent the clone is a root of the active scene.
---@param original SceneObject
---@param parent? Transform?
---@return SceneObject
function SceneObject.Instantiate(original, parent) end

---Adds a new component of the given type (a non-abstract component with a parameterless constructor).
---@param type userdata
---@return Component
function SceneObject:AddComponent(type) end

---The first component assignable to type, or null.
---@param type userdata
---@return Component?
function SceneObject:GetComponent(type) end

---Keeps this object's whole tree (its root's) alive when another scene is loaded.
function SceneObject:KeepAcrossLoads() end

---Sets the active flag. Becoming active in the hierarchy runs creation and enable steps below it; leaving it runs disable steps and stops the routines of every component below it.
---@param value boolean
function SceneObject:SetActive(value) end

---Scene loading by name. A scene is a builder registered under a name; Load asks for it, and at the start of the next frame every object not kept across loads is destroyed and the builder fills the new scene. Main thread only.
---@class Scenes
---@field ActiveScene Scene The scene new objects go to. (read-only)
---@field ActiveSceneName string (read-only)
---@field KeptScene Scene Where objects kept across loads live. (read-only)
---@field LoadedScenes userdata The loaded scenes: the active one, then the kept one. (read-only)
---@field PendingLoad string? The scene that will be loaded at the start of the next frame, or null. (read-only)
Scenes = {}

---@param name string
---@return boolean
function Scenes.IsRegistered(name) end

---Asks for a single-mode load of name at the start of the next frame (a later request in the same frame wins). An unknown name is logged as an error and changes nothing; returns false then.
---@param name string
---@return boolean
function Scenes.Load(name) end

---Registers (or replaces) the builder of a scene.
---@param name string
---@param build fun(obj: Scene)
function Scenes.Register(name, build) end

---Raised after a scene's builder ran.
---@param handler (fun(obj: Scene))?
function Scenes.add_Loaded(handler) end

---Raised after a scene's builder ran.
---@param handler (fun(obj: Scene))?
function Scenes.remove_Loaded(handler) end

---The screen: its size in pixels, capture of what was drawn, and the clipboard. Main thread only.
---@class Screen
---@field ClipboardText string The system clipboard's text (kept in memory without a window).
---@field Height integer (read-only)
---@field Width integer (read-only)
Screen = {}

---Copies a rectangle of the last drawn frame (from the top-left, in pixels) into a new texture. Call it after the frame was drawn (an end-of-frame routine). Without a window the picture is black.
---@param x integer
---@param y integer
---@param width integer
---@param height integer
---@param name? string
---@return Texture2D
---@overload fun(): Texture2D
function Screen.Capture(x, y, width, height, name) end

---Captures the whole screen and writes it as a PNG file (24-bit RGB), replacing the file atomically. For scripts: the path lies in the player's persistent folder (a relative path is taken there; see PlayerPath).
---@param path string
function Screen.CaptureToPng(path) end

---@enum ScrollMovement
ScrollMovement = {
    ---The content may move anywhere.
    Unrestricted = 0,
    ---The content may be dragged past its edges and springs back when let go.
    Elastic = 1,
    ---The content stops at its edges.
    Clamped = 2,
}

---The state a control shows.
---@enum SelectionState
SelectionState = {
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

---Tweens and callbacks laid out on one time line and played as one tween: forwards, backwards, looped. The tweens added belong to the sequence from then on (the frame no longer moves them, killing the sequence kills them); set their options before adding them, since their place is fixed when added. A tween reads its start value when the sequence first reaches it. Callbacks run when the sequence passes their time playing forwards.
---@class Sequence : Tween
Sequence = {}

---Adds tween after everything already in the sequence.
---@param tween Tween
---@return Sequence
function Sequence:Append(tween) end

---Adds a callback at the end.
---@param callback fun()
---@return Sequence
function Sequence:AppendCallback(callback) end

---Adds an empty stretch of seconds at the end.
---@param seconds number
---@return Sequence
function Sequence:AppendInterval(seconds) end

---Adds tween at time seconds (plus its own delay).
---@param time number
---@param tween Tween
---@return Sequence
function Sequence:Insert(time, tween) end

---Adds a callback at time seconds.
---@param time number
---@param callback fun()
---@return Sequence
function Sequence:InsertCallback(time, callback) end

---Adds tween at the same time as the one added last.
---@param tween Tween
---@return Sequence
function Sequence:Join(tween) end

---Plays a SkeletonData on its object: every frame the animation state moves the pose, and each slot's region (a sprite from Regions, all on one texture) or mesh attachment becomes part of the object's MeshRenderer, tinted by the slot colour (and the renderer's "_Color"). Events go to EventRaised.
---@class SkeletonAnimation : Component
---@overload fun(): SkeletonAnimation
---@field EventRaised (fun(obj: string))?
---@field Pose userdata? (read-only)
---@field Regions Dictionary<string, Sprite> The sprites the slots' attachments name, by name. (read-only)
---@field Renderer MeshRenderer (read-only)
---@field Skeleton userdata?
---@field State SkeletonAnimationState (read-only)
---@field TimeScale number Speed of the animations (1: as authored).
SkeletonAnimation = {}

---@return SkeletonAnimation
function SkeletonAnimation.New() end

---Applies the state to the pose and rebuilds the mesh now.
function SkeletonAnimation:Refresh() end

---@param name string
---@param loop boolean
---@param mixDuration? number
function SkeletonAnimation:SetAnimation(name, loop, mixDuration) end

---Which animation a skeleton plays, how far it is, and the cross-fade from the previous one: over the mix time the pose moves from the previous animation's to the new one's. Events of the current animation fire as its time passes them (every loop).
---@class SkeletonAnimationState
---@overload fun(): SkeletonAnimationState
---@field Current string? (read-only)
---@field IsMixing boolean (read-only)
---@field Time number Seconds into the current animation (growing past its length when it loops). (read-only)
SkeletonAnimationState = {}

---@return SkeletonAnimationState
function SkeletonAnimationState.New() end

---Puts the pose of this moment into pose (setup pose first).
---@param pose userdata
function SkeletonAnimationState:Apply(pose) end

---Starts name, cross-fading from the current animation over mixDuration seconds.
---@param name string
---@param loop boolean
---@param mixDuration? number
function SkeletonAnimationState:SetAnimation(name, loop, mixDuration) end

---Advances the times; onEvent gets the name of every event passed.
---@param deltaTime number
---@param onEvent (fun(obj: string))?
function SkeletonAnimationState:Update(deltaTime, onEvent) end

---A skeleton loaded from an archive: its data and the sprites its slots show, resolved by name.
---@class SkeletonAsset : Asset
---@overload fun(name: string, data: userdata, regions: userdata): SkeletonAsset
---@field Data userdata (read-only)
---@field Regions userdata (read-only)
SkeletonAsset = {}

---@param name string
---@param data userdata
---@param regions userdata
---@return SkeletonAsset
function SkeletonAsset.New(name, data, regions) end

---Gives the skeleton and its regions to a world player.
---@param player SkeletonAnimation
---@overload fun(self: SkeletonAsset, player: SkeletonGraphic)
function SkeletonAsset:ApplyTo(player) end

---Plays a skeleton inside a canvas: the pose of every frame becomes this graphic's mesh, 100 canvas units per skeleton unit (one sprite pixel per canvas unit), tinted by the graphic's colour and drawn with its material.
---@class SkeletonGraphic : UIMeshGraphic
---@overload fun(): SkeletonGraphic
---@field EventRaised (fun(obj: string))?
---@field Pose userdata? (read-only)
---@field Regions Dictionary<string, Sprite> (read-only)
---@field Skeleton userdata?
---@field State SkeletonAnimationState (read-only)
---@field TimeScale number
SkeletonGraphic = {}

---@return SkeletonGraphic
function SkeletonGraphic.New() end

---Applies the state to the pose and rebuilds the mesh now.
function SkeletonGraphic:Refresh() end

---@param name string
---@param loop boolean
---@param mixDuration? number
function SkeletonGraphic:SetAnimation(name, loop, mixDuration) end

---@enum SliderDirection
SliderDirection = {
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}

---A rectangle of a texture with a pivot; the rectangle is in pixels from the texture's bottom-left.
---@class Sprite : Asset
---@overload fun(name: string, texture: Texture2D, rect: userdata, pivot: Vector2, border?: userdata): Sprite
---@field Border userdata Nine-slice borders in pixels: X left, Y bottom, Z right, W top; zero for none. (read-only)
---@field Pivot Vector2 The pivot as a fraction of the rectangle, (0.5, 0.5) being its centre. An interface image that takes the sprite's pivot uses this value as its own pivot as it stands. (read-only)
---@field PivotInPixels Vector2 The pivot in pixels from the rectangle's bottom-left corner. (read-only)
---@field Rect userdata (read-only)
---@field Texture Texture2D (read-only)
Sprite = {}

---@param name string
---@param texture Texture2D
---@param rect userdata
---@param pivot Vector2
---@param border? userdata
---@return Sprite
function Sprite.New(name, texture, rect, pivot, border) end

---Why a rectangle and borders do not fit a picture of that size, or null when they do: the rectangle must have a positive size and lie inside the picture, the borders must be non-negative and leave the rectangle's centre (left + right within the width, bottom + top within the height).
---@param rect userdata
---@param border userdata
---@param textureWidth integer
---@param textureHeight integer
---@return string?
function Sprite.CheckGeometry(rect, border, textureWidth, textureHeight) end

---A sprite covering the whole texture with its pivot in the centre.
---@param name string
---@param texture Texture2D
---@return Sprite
function Sprite.Whole(name, texture) end

---Flip-book frames: one or more sprite sequences, picked by index. Stored as JSON naming the sprites, {"clips":[{"sprites":["walk_0","walk_1"]}]}; the archive resolves the names when it loads the clip. How fast and how often the frames play belongs to the component that plays them, not to the clip.
---@class SpriteAnimationClip : Asset
---@overload fun(name: string, clips: SpriteAnimationClip.Clip[]): SpriteAnimationClip
---@field Length integer The number of sequences. (read-only)
---@field clips SpriteAnimationClip.Clip[] (read-only)
SpriteAnimationClip = {}

---@param name string
---@param clips SpriteAnimationClip.Clip[]
---@return SpriteAnimationClip
function SpriteAnimationClip.New(name, clips) end

---One sequence of frames.
---@class SpriteAnimationClip.Clip
---@overload fun(sprites: Sprite[]): SpriteAnimationClip.Clip
---@field sprites Sprite[] (read-only)
SpriteAnimationClip.Clip = {}

---@param sprites Sprite[]
---@return SpriteAnimationClip.Clip
function SpriteAnimationClip.Clip.New(sprites) end

---Draws a sprite in the world, seen through the main camera, at 100 texture pixels per world unit around the sprite's pivot. Higher SortingOrder draws later; equal orders draw in hierarchy order.
---@class SpriteRenderer : Renderer
---@overload fun(): SpriteRenderer
---@field Color Color
---@field FlipX boolean
---@field FlipY boolean
---@field Sprite Sprite?
---@field PixelsPerUnit number (constant)
SpriteRenderer = {}

---@return SpriteRenderer
function SpriteRenderer.New() end

---Where text sits in its rectangle: three rows (upper, middle, lower) of three columns (left, centre, right).
---@enum TextAnchor
TextAnchor = {
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

---Raw bytes with a text view; Lua scripts travel as text assets.
---@class TextAsset : Asset
---@overload fun(name: string, bytes: string): TextAsset
---@overload fun(name: string, text: string): TextAsset
---@field bytes string The stored bytes exactly as packed. (read-only)
---@field text string The bytes read as UTF-8; a leading byte-order mark is not part of the text. (read-only)
TextAsset = {}

---@param name string
---@param bytes string
---@return TextAsset
---@overload fun(name: string, text: string): TextAsset
function TextAsset.New(name, bytes) end

---A picture decoded to 8-bit RGBA pixels, rows from the top.
---@class Texture2D : Asset
---@overload fun(name: string, width: integer, height: integer, rgbaPixels: string): Texture2D
---@field Height integer (read-only)
---@field Pixels string RGBA bytes, four per pixel; empty after the texture was unloaded. (read-only)
---@field Version integer Raised when the pixels change, so a backend can upload them again. (read-only)
---@field Width integer (read-only)
Texture2D = {}

---@param name string
---@param width integer
---@param height integer
---@param rgbaPixels string
---@return Texture2D
function Texture2D.New(name, width, height, rgbaPixels) end

---Decodes PNG or JPEG bytes.
---@param name string
---@param encoded string
---@return Texture2D
function Texture2D.Decode(name, encoded) end

---Replaces the pixels with a same-sized RGBA buffer.
---@param rgbaPixels string
function Texture2D:SetPixels(rgbaPixels) end

---A fading ribbon behind a moving object: the object's world position is recorded each frame it has moved at least MinVertexDistance, each point lives Time seconds, and the ribbon narrows and fades from StartWidth/StartColor at the object to the end values at its tail. Points are kept in a fixed ring of MaxPoints, so a running trail allocates nothing per frame.
---@class TrailRenderer : Renderer
---@overload fun(): TrailRenderer
---@field EndColor Color
---@field EndWidth number
---@field MaxPoints integer (read-only)
---@field MinVertexDistance number
---@field PointCount integer Points the trail holds now. (read-only)
---@field StartColor Color
---@field StartWidth number
---@field Time number Seconds a point of the trail lives.
TrailRenderer = {}

---@return TrailRenderer
function TrailRenderer.New() end

---Removes the whole trail (for example after a jump to another place).
function TrailRenderer:Clear() end

---Places a scene object: its parent, its ordered children and its local position, rotation and scale (see the other part of this class for space). Open for derived kinds such as UI rectangles, which take the plain transform's place on an object. Main thread only.
---@class Transform : Component
---@overload fun(): Transform
---@field ChildCount integer (read-only)
---@field Children userdata The children in order. (read-only)
---@field LocalEulerAngles Vector3 Local rotation as Euler angles in degrees (applied Z, then X, then Y), each in [0, 360).
---@field LocalPosition Vector3
---@field LocalRotation userdata
---@field LocalScale Vector3
---@field LocalToWorld userdata Local space to world space. (read-only)
---@field LossyScale Vector3 Scale in world space, component by component (exact unless rotated parents scale unevenly). (read-only)
---@field Parent Transform? The parent, or null for a root object. Setting it keeps the world placement.
---@field Position Vector3 Position in world space.
---@field Root Transform The topmost transform above this one (itself for a root). (read-only)
---@field Rotation userdata Rotation in world space.
---@field SiblingIndex integer Position among its siblings (for a root: among the roots of its scene).
---@field WorldEulerAngles Vector3 World rotation as Euler angles in degrees.
---@field WorldToLocal userdata World space to local space (identity-like zeros when a scale is 0). (read-only)
Transform = {}

---@return Transform
function Transform.New() end

---The descendant at a path of child names, "a/b/c"; each part is an exact name, the first match per level wins. Returns null when any part is missing or empty.
---@param path string
---@return Transform?
function Transform:Find(path) end

---@param index integer
---@return Transform
function Transform:GetChild(index) end

---@param worldDirection Vector3
---@return Vector3
function Transform:InverseTransformDirection(worldDirection) end

---@param worldPoint Vector3
---@return Vector3
function Transform:InverseTransformPoint(worldPoint) end

---True when this transform is ancestor or lies below it.
---@param ancestor Transform
---@return boolean
function Transform:IsChildOf(ancestor) end

function Transform:SetAsFirstSibling() end

function Transform:SetAsLastSibling() end

---Sets local position and rotation together.
---@param position Vector3
---@param rotation userdata
function Transform:SetLocalPositionAndRotation(position, rotation) end

---Moves this transform under parent (null: to the root of its scene), as the last child. With keepWorld the world position, rotation and scale stay; otherwise the local ones do. An object cannot go below itself.
---@param parent Transform?
---@param keepWorld? boolean
function Transform:SetParent(parent, keepWorld) end

---A direction from local to world space (rotation only).
---@param localDirection Vector3
---@return Vector3
function Transform:TransformDirection(localDirection) end

---@param localPoint Vector3
---@return Vector3
function Transform:TransformPoint(localPoint) end

---Moves by an offset in world space.
---@param worldOffset Vector3
function Transform:Translate(worldOffset) end

---One animation over time: a Tweener of a value or a Sequence of tweens. Its position runs from 0 to FullDuration (every loop one after the other) and is moved by the frame (game time, or real time with UseRealTime) or by its sequence. Tweens are pooled: a killed tween goes back to its pool at the end of the frame, so a reference to it must not be used after it was killed. Main thread only.
---@class Tween
---@field AutoKill boolean Killed (and recycled) once it completes; off for tweens to be played again, such as one played backwards later.
---@field Delay number Seconds before the first loop starts (inside a sequence: added to the place it was put at).
---@field Duration number Seconds one loop lasts.
---@field Ease Ease
---@field Elapsed number The position from 0 to FullDuration. (read-only)
---@field FullDuration number Every loop's duration together; infinite for endless loops. (read-only)
---@field Id any Any value to find the tween by (KillById).
---@field IsActive boolean (read-only)
---@field IsBackwards boolean (read-only)
---@field IsComplete boolean (read-only)
---@field IsPlaying boolean (read-only)
---@field LoopType LoopType
---@field Loops integer How many times it plays; -1 for ever. 0 counts as 1.
---@field OnComplete (fun())? Runs when the tween reaches its end playing forwards.
---@field OnKill (fun())? Runs when the tween is killed.
---@field OnRewind (fun())? Runs when the tween reaches its start playing backwards.
---@field OnStart (fun())? Runs the first time the tween starts, before it reads its start value (so it may set it).
---@field OnStepComplete (fun())? Runs each time a loop completes.
---@field OnUpdate (fun())? Runs after every move.
---@field Parent Sequence? The sequence the tween belongs to; such a tween is moved by it, not by the frame. (read-only)
---@field Target any What the tween animates; Kill finds it by this, and a destroyed target ends it.
---@field UseRealTime boolean Plays in real time, unaffected by the time scale.
Tween = {}

---Jumps to the end (firing the completion); nothing for endless loops.
function Tween:Complete() end

---Jumps to position seconds (clamped to the tween's length).
---@param position number
---@param andPlay? boolean
function Tween:Goto(position, andPlay) end

---Ends the tween (after jumping to its end when complete); a sequence's tweens are killed with it.
---@param complete? boolean
function Tween:Kill(complete) end

function Tween:Pause() end

function Tween:Play() end

---Plays towards the start from where it is; OnRewind runs at the start.
function Tween:PlayBackwards() end

function Tween:PlayForward() end

---Back to the start (delay included) and playing forwards.
function Tween:Restart() end

---Tweens of the common properties, targeted at the object they change (so Kill with that object stops them, and destroying it ends them).
---@class TweenShortcuts
TweenShortcuts = {}

---@param rect RectTransform
---@param anchoredPosition Vector2
---@param duration number
---@return userdata
function TweenShortcuts.AnchoredMoveTo(rect, anchoredPosition, duration) end

---@param camera Camera
---@param color Color
---@param duration number
---@return userdata
function TweenShortcuts.BackgroundColorTo(camera, color, duration) end

---@param graphic Graphic
---@param color Color
---@param duration number
---@return userdata
function TweenShortcuts.ColorTo(graphic, color, duration) end

---@param group CanvasGroup
---@param alpha number
---@param duration number
---@return userdata
---@overload fun(graphic: Graphic, alpha: number, duration: number): userdata
function TweenShortcuts.FadeTo(group, alpha, duration) end

---@param transform Transform
---@param localPosition Vector3
---@param duration number
---@return userdata
function TweenShortcuts.LocalMoveTo(transform, localPosition, duration) end

---Local rotation to Euler angles in degrees, the shortest way round.
---@param transform Transform
---@param eulerAngles Vector3
---@param duration number
---@return userdata
function TweenShortcuts.LocalRotateTo(transform, eulerAngles, duration) end

---@param transform Transform
---@param position Vector3
---@param duration number
---@return userdata
function TweenShortcuts.MoveTo(transform, position, duration) end

---@param camera Camera
---@param size number
---@param duration number
---@return userdata
function TweenShortcuts.OrthographicSizeTo(camera, size, duration) end

---Swings the local position out by strength and back to where it was.
---@param transform Transform
---@param strength Vector3
---@param duration number
---@param vibrato? integer
---@param elasticity? number
---@return userdata
function TweenShortcuts.PunchPosition(transform, strength, duration, vibrato, elasticity) end

---Swings the local scale out by strength and back.
---@param transform Transform
---@param strength Vector3
---@param duration number
---@param vibrato? integer
---@param elasticity? number
---@return userdata
function TweenShortcuts.PunchScale(transform, strength, duration, vibrato, elasticity) end

---World rotation to Euler angles in degrees, the shortest way round.
---@param transform Transform
---@param eulerAngles Vector3
---@param duration number
---@return userdata
function TweenShortcuts.RotateTo(transform, eulerAngles, duration) end

---@param transform Transform
---@param scale Vector3
---@param duration number
---@return userdata
---@overload fun(transform: Transform, scale: number, duration: number): userdata
function TweenShortcuts.ScaleTo(transform, scale, duration) end

---Shakes the anchored position and ends where it started.
---@param rect RectTransform
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return userdata
function TweenShortcuts.ShakeAnchoredPosition(rect, duration, strength, vibrato, randomness, fadeOut) end

---Shakes the camera's position in x and y and ends where it started.
---@param camera Camera
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return userdata
---@overload fun(transform: Transform, duration: number, strength: Vector2, vibrato?: integer, randomness?: number, fadeOut?: boolean): userdata
function TweenShortcuts.ShakePosition(camera, duration, strength, vibrato, randomness, fadeOut) end

Transform = Transform or {}

---@param position Vector3
---@param duration number
---@return userdata
function Transform:MoveTo(position, duration) end

---@param localPosition Vector3
---@param duration number
---@return userdata
function Transform:LocalMoveTo(localPosition, duration) end

---Local rotation to Euler angles in degrees, the shortest way round.
---@param eulerAngles Vector3
---@param duration number
---@return userdata
function Transform:LocalRotateTo(eulerAngles, duration) end

---World rotation to Euler angles in degrees, the shortest way round.
---@param eulerAngles Vector3
---@param duration number
---@return userdata
function Transform:RotateTo(eulerAngles, duration) end

---@param scale Vector3
---@param duration number
---@return userdata
---@overload fun(self: Transform, scale: number, duration: number): userdata
function Transform:ScaleTo(scale, duration) end

---Swings the local position out by strength and back to where it was.
---@param strength Vector3
---@param duration number
---@param vibrato? integer
---@param elasticity? number
---@return userdata
function Transform:PunchPosition(strength, duration, vibrato, elasticity) end

---Swings the local scale out by strength and back.
---@param strength Vector3
---@param duration number
---@param vibrato? integer
---@param elasticity? number
---@return userdata
function Transform:PunchScale(strength, duration, vibrato, elasticity) end

---Shakes the local position in x and y and ends where it started.
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return userdata
function Transform:ShakePosition(duration, strength, vibrato, randomness, fadeOut) end

RectTransform = RectTransform or {}

---@param anchoredPosition Vector2
---@param duration number
---@return userdata
function RectTransform:AnchoredMoveTo(anchoredPosition, duration) end

---Shakes the anchored position and ends where it started.
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return userdata
function RectTransform:ShakeAnchoredPosition(duration, strength, vibrato, randomness, fadeOut) end

Graphic = Graphic or {}

---@param color Color
---@param duration number
---@return userdata
function Graphic:ColorTo(color, duration) end

---The graphic's alpha to alpha; red, green and blue stay.
---@param alpha number
---@param duration number
---@return userdata
function Graphic:FadeTo(alpha, duration) end

CanvasGroup = CanvasGroup or {}

---@param alpha number
---@param duration number
---@return userdata
function CanvasGroup:FadeTo(alpha, duration) end

Camera = Camera or {}

---@param size number
---@param duration number
---@return userdata
function Camera:OrthographicSizeTo(size, duration) end

---Shakes the camera's position in x and y and ends where it started.
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return userdata
function Camera:ShakePosition(duration, strength, vibrato, randomness, fadeOut) end

---@param color Color
---@param duration number
---@return userdata
function Camera:BackgroundColorTo(color, duration) end

---Makes and finds tweens. A new tween plays from the next frame (after its delay) in game time; the shortcuts on transforms, UI rectangles, graphics, canvas groups and cameras are in TweenShortcuts. Main thread only.
---@class Tweens
---@field ActiveCount integer Tweens the frame moves (sequences count once, with their tweens). (read-only)
Tweens = {}

---A tween that changes nothing and lasts duration (a step of a given length in a sequence).
---@param duration number
---@return userdata
function Tweens.Idle(duration) end

---Kills the tweens whose target is target (after completing them when asked); gives how many.
---@param target any
---@param complete? boolean
---@return integer
function Tweens.Kill(target, complete) end

---@return integer
function Tweens.KillAll() end

---Kills the tweens of id id; gives how many.
---@param id any
---@param complete? boolean
---@return integer
function Tweens.KillById(id, complete) end

---@param target any
---@return integer
function Tweens.Pause(target) end

---@param target any
---@return integer
function Tweens.Play(target) end

---An empty sequence, playing from the next frame.
---@return Sequence
function Tweens.Sequence() end

---A tween of values[index] from what it holds when the tween starts to endValue. Plays like any float tween; while it simply runs, the frame writes the element directly, the cheapest tween there is.
---@param values number[]
---@param index integer
---@param endValue number
---@param duration number
---@return userdata
function Tweens.To(values, index, endValue, duration) end

---A button: a left click on it (or Enter while it is selected) raises OnClick when it is interactable.
---@class UIButton : UISelectable
---@overload fun(): UIButton
---@field OnClick UIEvent The click event; assigning another instance replaces its listeners as a whole.
UIButton = {}

---@return UIButton
function UIButton.New() end

---@param eventData PointerEventData
function UIButton:OnPointerClick(eventData) end

---@param eventData BaseEventData
function UIButton:OnSubmit(eventData) end

---A choice among Options: the chosen option shows in CaptionText (and CaptionImage); a click opens a list of every option below the control (above it when there is no room), a click on an option chooses it, and a click anywhere else or Escape closes the list.
---@class UIDropdown : UISelectable
---@overload fun(): UIDropdown
---@field CaptionImage UIImage?
---@field CaptionText UIText?
---@field ChosenItemColor Color
---@field IsExpanded boolean (read-only)
---@field ItemColor Color
---@field ItemTextColor Color
---@field ListColor Color
---@field ListScroll UIScrollRect? The open list's scroll view, while the list is open and has more options than it shows. (read-only)
---@field MaxVisibleItems integer Options the open list shows at once; with more, the list scrolls (a masked UIScrollRect).
---@field OnValueChanged userdata
---@field Options List<DropdownOption> (read-only)
---@field Value integer The chosen option's index (0 with no options).
UIDropdown = {}

---@return UIDropdown
function UIDropdown.New() end

---@param options userdata
---@overload fun(self: UIDropdown, texts: userdata)
function UIDropdown:AddOptions(options) end

function UIDropdown:ClearOptions() end

---Closes the list.
function UIDropdown:Hide() end

---@param eventData BaseEventData
function UIDropdown:OnCancel(eventData) end

---@param eventData PointerEventData
function UIDropdown:OnPointerClick(eventData) end

---@param eventData BaseEventData
function UIDropdown:OnSubmit(eventData) end

---Shows the chosen option in the caption (call after changing Options directly).
function UIDropdown:RefreshShownValue() end

---@param value integer
function UIDropdown:SetValueWithoutNotify(value) end

---Opens the list of options (nothing when it is open already or the control is not interactable).
function UIDropdown:Show() end

---A control's event without arguments: listeners run in the order added. A control raises whatever instance its event property holds at that moment, so swapping the instance (for an empty one) silences the old listeners. A listener's exception goes to whoever raised the event; the listeners after it do not run.
---@class UIEvent
---@overload fun(): UIEvent
---@field ListenerCount integer (read-only)
UIEvent = {}

---@return UIEvent
function UIEvent.New() end

---@param listener fun()
function UIEvent:AddListener(listener) end

function UIEvent:Invoke() end

function UIEvent:RemoveAllListeners() end

---Removes the last registration of listener.
---@param listener fun()
function UIEvent:RemoveListener(listener) end

---Shows a sprite (or a plain colour without one) over its rectangle: whole (Simple), with its nine-slice borders kept (Sliced, Tiled; a sprite without borders is drawn whole, or tiled whole), or partly by FillAmount (Filled: horizontal, vertical or around the centre). PreserveAspect fits the sprite's proportions inside the rectangle.
---@class UIImage : Graphic
---@overload fun(): UIImage
---@field FillAmount number The shown part, 0..1.
---@field FillCenter boolean Whether a sliced or tiled image draws its centre (off: a frame only).
---@field FillClockwise boolean
---@field FillMethod FillMethod
---@field FillOrigin integer Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.
---@field MainTexture Texture2D? (read-only)
---@field PreserveAspect boolean
---@field Sprite Sprite?
---@field Type ImageType
UIImage = {}

---@return UIImage
function UIImage.New() end

---Sizes the rectangle to the sprite's own size in pixels (nothing without a sprite).
function UIImage:SetNativeSize() end

---A one-line text input. Pressing it starts editing (the caret goes where it was pressed); while editing, typed characters go in at the caret, Backspace and Delete remove, Left, Right, Home and End move the caret (with Ctrl, Left, Right, Backspace and Delete go by words), Ctrl+V pastes and Ctrl+C copies. Every change raises OnValueChanged; Enter, Escape or losing the selection ends editing and raises OnEndEdit. The text shows in TextComponent, the Placeholder while it is empty.
---@class UIInputField : UISelectable
---@overload fun(): UIInputField
---@field CaretBlinkRate number Caret blinks per second; 0 keeps it shown.
---@field CaretColor Color
---@field CaretPosition integer The caret's place: the number of characters before it. Setting it leaves nothing selected.
---@field CharacterLimit integer Most characters the text may hold; 0 for no limit.
---@field ContentType InputContentType
---@field HasSelection boolean (read-only)
---@field IsFocused boolean (read-only)
---@field OnEndEdit userdata
---@field OnValueChanged userdata
---@field Placeholder Graphic?
---@field ReadOnly boolean
---@field SelectedText string (read-only)
---@field SelectionAnchorPosition integer Where the selection starts (the end the caret is not at); equal to the caret when nothing is selected.
---@field SelectionColor Color The colour drawn behind selected characters.
---@field Text string
---@field TextComponent UIText?
UIInputField = {}

---@return UIInputField
function UIInputField.New() end

---Starts editing: selects the field and puts the caret at the end.
function UIInputField:ActivateInputField() end

---Ends editing (raising OnEndEdit with the text) when it was editing.
function UIInputField:DeactivateInputField() end

---@param eventData BaseEventData
function UIInputField:OnDeselect(eventData) end

---@param eventData PointerEventData
function UIInputField:OnDrag(eventData) end

---@param eventData PointerEventData
function UIInputField:OnPointerClick(eventData) end

---@param eventData PointerEventData
function UIInputField:OnPointerDown(eventData) end

---@param eventData BaseEventData
function UIInputField:OnSubmit(eventData) end

---@param eventData BaseEventData
function UIInputField:OnUpdateSelected(eventData) end

function UIInputField:SelectAll() end

---@param value string
function UIInputField:SetTextWithoutNotify(value) end

---The geometry a UI graphic draws: vertices and triangles (three indices each). Quads are added as four vertices and the triangles (0, 1, 2), (2, 3, 0), so the vertex stream (every triangle's vertices in turn) holds six vertices per quad: 0, 1, 2, 2, 3, 0. Positions are in the graphic's local space.
---@class UIMesh
---@overload fun(): UIMesh
---@field IndexCount integer (read-only)
---@field TriangleCount integer (read-only)
---@field VertexCount integer (read-only)
UIMesh = {}

---@return UIMesh
function UIMesh.New() end

---Adds four vertices (in order around the quad) and the triangles (0, 1, 2), (2, 3, 0).
---@param v0 UIVertex
---@param v1 UIVertex
---@param v2 UIVertex
---@param v3 UIVertex
function UIMesh:AddQuad(v0, v1, v2, v3) end

---An axis-aligned quad from the corner min to max with texture coordinates uv.
---@param min Vector2
---@param max Vector2
---@param uv Rect
---@param color Color
function UIMesh:AddRect(min, max, uv, color) end

---Adds a triangle of three existing vertices.
---@param a integer
---@param b integer
---@param c integer
function UIMesh:AddTriangle(a, b, c) end

---@param position Vector3
---@param color Color
---@param uv Vector2
---@return integer
---@overload fun(self: UIMesh, vertex: UIVertex): integer
function UIMesh:AddVertex(position, color, uv) end

function UIMesh:Clear() end

---Copies another mesh into this one.
---@param other UIMesh
function UIMesh:CopyFrom(other) end

---@param index integer
---@return UIVertex
function UIMesh:GetVertex(index) end

---Appends every triangle's three vertices in turn (six per quad) to stream.
---@param stream List<UIVertex>
function UIMesh:GetVertexStream(stream) end

---@param index integer
---@param vertex UIVertex
function UIMesh:SetVertex(index, vertex) end

---Replaces the mesh with the triangles of a vertex stream (three vertices per triangle, no sharing).
---@param stream List<UIVertex>
function UIMesh:SetVertexStream(stream) end

---A graphic that draws a mesh given to it (in its local space, canvas units) with an optional texture, for shapes built in code. Derive from Graphic instead to build the mesh at each rebuild.
---@class UIMeshGraphic : Graphic
---@overload fun(): UIMeshGraphic
---@field MainTexture Texture2D? (read-only)
---@field Texture Texture2D?
UIMeshGraphic = {}

---@return UIMeshGraphic
function UIMeshGraphic.New() end

---Draws nothing until a mesh is set again.
function UIMeshGraphic:Clear() end

---Copies the mesh to draw; null draws nothing.
---@param mesh UIMesh?
function UIMeshGraphic:SetMesh(mesh) end

---Draws the ParticleSystem on its object inside a canvas instead of the world, so an effect sits between interface graphics in hierarchy order and masks clip it. The system is set up and simulated as always (the script library's particle scaling and sorting reach it the same way); its units are canvas units here: one world unit of size, speed or gravity is one canvas unit. Takes no pointer hits. The system is added to the object when missing.
---@class UIParticleGraphic : Graphic
---@overload fun(): UIParticleGraphic
---@field MainTexture Texture2D? (read-only)
---@field System ParticleSystem The particle system drawn here. (read-only)
UIParticleGraphic = {}

---@return UIParticleGraphic
function UIParticleGraphic.New() end

---Clips the maskable graphics below this object to its rectangle (its screen bounds), for drawing and for pointer hits alike. Masks inside masks clip to the overlap.
---@class UIRectMask : Component
---@overload fun(): UIRectMask
UIRectMask = {}

---@return UIRectMask
function UIRectMask.New() end

---A scroll view: dragging (or the wheel) moves Content inside Viewport (this object's rectangle unless set; give it a UIRectMask to clip), with inertia after a drag, elastic edges and optional scroll bars that follow and steer it. The content is a child of the viewport, unrotated and unscaled. Positions are 0..1 per axis: 0 left / bottom, 1 right / top. Movement runs in unscaled time. Main thread only.
---@class UIScrollRect : Component
---@overload fun(): UIScrollRect
---@field Content RectTransform?
---@field DecelerationRate number The part of its speed content keeps after one second of coasting.
---@field Elasticity number About how long (seconds) elastic content takes to spring back inside.
---@field Horizontal boolean
---@field HorizontalScrollbar UIScrollbar?
---@field Inertia boolean
---@field IsDragging boolean (read-only)
---@field MovementType ScrollMovement
---@field NormalizedPosition Vector2 Where the view is over the content, 0..1 per axis; content no larger than the view reads 0.
---@field OnValueChanged userdata Raised with NormalizedPosition whenever the content moved. (read-only)
---@field ScrollSensitivity number Canvas units one wheel step moves.
---@field Velocity Vector2 Canvas units per second the content is moving.
---@field Vertical boolean
---@field VerticalScrollbar UIScrollbar?
---@field Viewport RectTransform
UIScrollRect = {}

---@return UIScrollRect
function UIScrollRect.New() end

---@param eventData PointerEventData
function UIScrollRect:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function UIScrollRect:OnDrag(eventData) end

---@param eventData PointerEventData
function UIScrollRect:OnEndDrag(eventData) end

---@param eventData PointerEventData
function UIScrollRect:OnInitializePotentialDrag(eventData) end

---@param eventData PointerEventData
function UIScrollRect:OnScroll(eventData) end

function UIScrollRect:StopMovement() end

---A position 0..1 shown by a handle covering Size of the bar; the handle is dragged, or pressing the bar beside it moves it there. With NumberOfSteps above 1 the value snaps to that many positions.
---@class UIScrollbar : UISelectable
---@overload fun(): UIScrollbar
---@field Direction SliderDirection
---@field HandleRect RectTransform?
---@field NumberOfSteps integer
---@field OnValueChanged userdata
---@field Size number The handle's share of the bar, 0..1.
---@field Value number
UIScrollbar = {}

---@return UIScrollbar
function UIScrollbar.New() end

---@param eventData PointerEventData
function UIScrollbar:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function UIScrollbar:OnDrag(eventData) end

---@param eventData PointerEventData
function UIScrollbar:OnInitializePotentialDrag(eventData) end

---@param eventData PointerEventData
function UIScrollbar:OnPointerDown(eventData) end

---@param value number
function UIScrollbar:SetValueWithoutNotify(value) end

---Base of the controls: interactable or not (a canvas group above may also forbid it), a target graphic tinted by state (normal, highlighted under the pointer, pressed, selected, disabled), selection on press, and arrow-key navigation to the nearest control in that direction.
---@class UISelectable : Component
---@field Colors userdata
---@field CurrentState SelectionState (read-only)
---@field Interactable boolean
---@field TargetGraphic Graphic? The graphic tinted by state (often the control's own background image).
UISelectable = {}

---The interactable control whose centre lies best in direction (screen space), or null.
---@param direction Vector2
---@return UISelectable?
function UISelectable:FindSelectable(direction) end

---True when the control reacts: interactable, enabled, and allowed by every canvas group above.
---@return boolean
function UISelectable:IsInteractable() end

---@param eventData BaseEventData
function UISelectable:OnDeselect(eventData) end

---@param eventData AxisEventData
function UISelectable:OnMove(eventData) end

---@param eventData PointerEventData
function UISelectable:OnPointerDown(eventData) end

---@param eventData PointerEventData
function UISelectable:OnPointerEnter(eventData) end

---@param eventData PointerEventData
function UISelectable:OnPointerExit(eventData) end

---@param eventData PointerEventData
function UISelectable:OnPointerUp(eventData) end

---@param eventData BaseEventData
function UISelectable:OnSelect(eventData) end

---Makes this control the selected object.
function UISelectable:Select() end

---A value between MinValue and MaxValue shown by a fill rectangle and a handle, set by pressing or dragging along it, or by the arrow keys along its direction while selected.
---@class UISlider : UISelectable
---@overload fun(): UISlider
---@field Direction SliderDirection
---@field FillRect RectTransform?
---@field HandleRect RectTransform?
---@field MaxValue number
---@field MinValue number
---@field NormalizedValue number The value as a fraction of the range, 0..1.
---@field OnValueChanged userdata Raised with the new value whenever it changes; assigning another instance replaces the listeners as a whole.
---@field Value number
---@field WholeNumbers boolean
UISlider = {}

---@return UISlider
function UISlider.New() end

---@param eventData PointerEventData
function UISlider:OnDrag(eventData) end

---@param eventData PointerEventData
function UISlider:OnInitializePotentialDrag(eventData) end

---@param eventData AxisEventData
function UISlider:OnMove(eventData) end

---@param eventData PointerEventData
function UISlider:OnPointerDown(eventData) end

---@param value number
function UISlider:SetValueWithoutNotify(value) end

---Text in a rectangle: font (a chain, Default when none is set), size in canvas units, colour, one of nine alignments, wrapping, truncation and line spacing. Its mesh holds one quad per UTF-16 character, spaces, line feeds and cut-off characters included as empty quads, so the vertex stream has exactly six vertices per character; mesh modifiers may move them before drawing. Glyphs are drawn at the canvas's pixel scale. With SupportRichText the text's markup (RichText) is read: the tags are not shown and the quads, carets and indices are those of the shown characters. With ResizeTextForBestFit the size is the largest from ResizeTextMaxSize down to ResizeTextMinSize that fits.
---@class UIText : Graphic
---@overload fun(): UIText
---@field Alignment TextAnchor
---@field CachedFontSize integer The size the text was drawn at by the last rebuild (the best fit's choice, or FontSize). (read-only)
---@field Font Font
---@field FontSize integer
---@field HorizontalOverflow HorizontalWrapMode
---@field LineCount integer Lines as laid out at the last rebuild. (read-only)
---@field LineSpacing number Distance between lines as a multiple of the font's line height.
---@field MainTexture Texture2D? (read-only)
---@field PreferredHeight number The height the text needs at its rectangle's width, in canvas units. (read-only)
---@field PreferredWidth number The width the text needs without wrapping inside its rectangle, in canvas units. (read-only)
---@field ResizeTextForBestFit boolean Whether the size is chosen to fit the rectangle, between the minimum and maximum sizes.
---@field ResizeTextMaxSize integer
---@field ResizeTextMinSize integer
---@field ShownText string The characters shown: the text without its markup when rich text is on. (read-only)
---@field SupportRichText boolean Whether the text's markup is read (see RichText); off, tags are shown as they are.
---@field Text string
---@field VerticalOverflow VerticalWrapMode
UIText = {}

---@return UIText
function UIText.New() end

---Where the caret stands before character index (0..length): x, and the bottom and top of its line, in local units.
---@param index integer
---@return userdata
function UIText:CaretPosition(index) end

---The character index nearest to a local point (for placing a caret by pointer).
---@param local_ Vector2
---@return integer
function UIText:IndexAt(local_) end

---An on/off switch: a click (or Enter while selected) flips IsOn; Graphic (the check mark) is shown only while on. In a UIToggleGroup turning one on turns the others off.
---@class UIToggle : UISelectable
---@overload fun(): UIToggle
---@field Graphic Graphic? The check mark, enabled while the toggle is on.
---@field Group UIToggleGroup?
---@field IsOn boolean
---@field OnValueChanged userdata Raised with the new state whenever it changes; assigning another instance replaces the listeners as a whole.
UIToggle = {}

---@return UIToggle
function UIToggle.New() end

---@param eventData PointerEventData
function UIToggle:OnPointerClick(eventData) end

---@param eventData BaseEventData
function UIToggle:OnSubmit(eventData) end

---Sets the state without raising OnValueChanged.
---@param value boolean
function UIToggle:SetIsOnWithoutNotify(value) end

---Toggles of which at most one is on; without AllowSwitchOff the one that is on cannot be turned off by itself.
---@class UIToggleGroup : Component
---@overload fun(): UIToggleGroup
---@field ActiveToggle UIToggle? (read-only)
---@field AllowSwitchOff boolean
---@field Toggles userdata (read-only)
UIToggleGroup = {}

---@return UIToggleGroup
function UIToggleGroup.New() end

function UIToggleGroup:SetAllTogglesOff() end

---One vertex of a UI mesh: a position in the graphic's local space (units, y up), a colour and a texture coordinate.
---@class UIVertex
---@overload fun(): UIVertex
---@overload fun(position: Vector3, color: Color, uv: Vector2): UIVertex
---@field Color Color
---@field Position Vector3
---@field Uv Vector2 Texture coordinate, (0, 0) at the texture's bottom-left.
UIVertex = {}

---One vertex of a UI mesh: a position in the graphic's local space (units, y up), a colour and a texture coordinate.
---@param position Vector3
---@param color Color
---@param uv Vector2
---@return UIVertex
---@overload fun(): UIVertex
function UIVertex.New(position, color, uv) end

---What text does below its rectangle's bottom edge: lines that do not fit are not drawn, or they are.
---@enum VerticalWrapMode
VerticalWrapMode = {
    Truncate = 0,
    Overflow = 1,
}

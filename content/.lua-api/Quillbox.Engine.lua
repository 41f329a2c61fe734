---@meta
-- Definitions of the exported C# types of Quillbox.Engine for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---@class Animator : Component
---@overload fun(): Animator
---@field Controller userdata?
---@field LayerCount integer (read-only)
---@field Speed number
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

---@param layer integer
---@return userdata
function Animator:GetNextAnimatorStateInfo(layer) end

---@param layer integer
---@return boolean
function Animator:IsInTransition(layer) end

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

---@param deltaTime number
function Animator:Step(deltaTime) end

---@class Application
---@field IsConsolePlatform boolean (read-only)
---@field IsDevelopmentRun boolean
---@field IsMobilePlatform boolean (read-only)
---@field IsPlaying boolean (read-only)
---@field Platform RuntimePlatform
---@field QuitRequested boolean (read-only)
---@field TargetFrameRate integer
---@field UrlOpener (fun(obj: string))?
Application = {}

---@param url string
function Application.OpenUrl(url) end

function Application.Quit() end

---@class Asset : EngineObject
---@field Archive userdata? (read-only)
---@field IsDestroyed boolean (read-only)
---@field IsUnloaded boolean (read-only)
---@field Name string
Asset = {}

---@class AxisEventData : BaseEventData
---@overload fun(eventSystem: EventSystem): AxisEventData
---@field MoveDir MoveDirection (read-only)
---@field MoveVector Vector2 (read-only)
AxisEventData = {}

---@param eventSystem EventSystem
---@return AxisEventData
function AxisEventData.New(eventSystem) end

---@class BaseEventData
---@overload fun(eventSystem: EventSystem): BaseEventData
---@field EventSystem EventSystem (read-only)
---@field SelectedObject SceneObject? (read-only)
---@field Used boolean (read-only)
BaseEventData = {}

---@param eventSystem EventSystem
---@return BaseEventData
function BaseEventData.New(eventSystem) end

function BaseEventData:Use() end

---@class BoxCollider2D : Collider2D
---@overload fun(): BoxCollider2D
---@field Size Vector2
---@field WorldHalfSize Vector2 (read-only)
BoxCollider2D = {}

---@return BoxCollider2D
function BoxCollider2D.New() end

---@param point Vector2
---@return boolean
function BoxCollider2D:OverlapPoint(point) end

---@param other Collider2D
---@return boolean
function BoxCollider2D:Overlaps(other) end

---@class Camera : Component
---@overload fun(): Camera
---@field BackgroundColor Color
---@field CullingMask integer
---@field Main Camera? (read-only)
---@field OrthographicSize number
---@field PixelsPerUnit number (read-only)
Camera = {}

---@return Camera
function Camera.New() end

---@param layer integer
---@return boolean
function Camera:Draws(layer) end

---@param screen Vector2
---@return Vector3
function Camera:ScreenToWorldPoint(screen) end

---@param world Vector3
---@return Vector2
function Camera:WorldToScreenPoint(world) end

---@class Canvas : Component
---@overload fun(): Canvas
---@field IsRootCanvas boolean (read-only)
---@field MatchWidthOrHeight number
---@field RectTransform RectTransform (read-only)
---@field ReferenceResolution Vector2
---@field ScaleFactor number (read-only)
---@field SortingOrder integer
Canvas = {}

---@return Canvas
function Canvas.New() end

---@param component Component
---@return Canvas?
function Canvas.RootOf(component) end

function Canvas:Refresh() end

---@class CanvasGroup : Component
---@overload fun(): CanvasGroup
---@field Alpha number
---@field BlocksRaycasts boolean
---@field Interactable boolean
CanvasGroup = {}

---@return CanvasGroup
function CanvasGroup.New() end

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

---@class Collider2D : Component
---@field IsTrigger boolean
---@field Offset Vector2
---@field WorldCentre Vector2 (read-only)
Collider2D = {}

---@param point Vector2
---@return boolean
function Collider2D:OverlapPoint(point) end

---@param other Collider2D
---@return boolean
function Collider2D:Overlaps(other) end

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

---@param R number
---@param G number
---@param B number
---@param A? number
---@return Color
---@overload fun(): Color
function Color.New(R, G, B, A) end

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

---@return integer
function Color:ToRgba32() end

---@return userdata
function Color:ToVector4() end

---@param alpha number
---@return Color
function Color:WithAlpha(alpha) end

---@class Component : EngineObject
---@field Enabled boolean
---@field IsActiveAndEnabled boolean (read-only)
---@field IsDestroyed boolean (read-only)
---@field Name string
---@field SceneObject SceneObject (read-only)
---@field Stage integer (read-only)
---@field Transform Transform (read-only)
Component = {}

---@param methodName string
---@overload fun(self: Component)
function Component:CancelInvoke(methodName) end

---@param methodName string
---@param delaySeconds number
function Component:Invoke(methodName, delaySeconds) end

---@param methodName string
---@param delaySeconds number
---@param periodSeconds number
function Component:InvokeRepeating(methodName, delaySeconds, periodSeconds) end

---@param methodName? string?
---@return boolean
function Component:IsInvoking(methodName) end

---@param body userdata
---@return Routine
function Component:StartRoutine(body) end

function Component:StopAllRoutines() end

---@param routine Routine?
---@overload fun(self: Component, body: userdata?)
function Component:StopRoutine(routine) end

---@class DropdownOption
---@overload fun(text?: string, image?: Sprite?): DropdownOption
---@field Image Sprite?
---@field Text string
DropdownOption = {}

---@param text? string
---@param image? Sprite?
---@return DropdownOption
function DropdownOption.New(text, image) end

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

---@class EngineObject
---@field IsDestroyed boolean (read-only)
---@field Name string
EngineObject = {}

---@param obj EngineObject?
---@param delaySeconds? number
function EngineObject.Destroy(obj, delaySeconds) end

---@param obj EngineObject?
function EngineObject.DestroyImmediate(obj) end

---@param obj EngineObject?
---@return boolean
function EngineObject.IsAlive(obj) end

---@class EventSystem : Component
---@overload fun(): EventSystem
---@field Current EventSystem? (read-only)
---@field CurrentSelected SceneObject? (read-only)
---@field DragThreshold number
---@field IsPointerOverUI boolean (read-only)
---@field MultiClickTime number
---@field Pointer PointerEventData (read-only)
---@field SendNavigationEvents boolean
EventSystem = {}

---@return EventSystem
function EventSystem.New() end

---@param selected SceneObject?
function EventSystem:SetSelected(selected) end

---@class EventTrigger : Component
---@overload fun(): EventTrigger
---@field Entries userdata (read-only)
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

---@class Font
---@overload fun(name: string, ...: string): Font
---@field Default Font (read-only)
---@field Families userdata (read-only)
---@field Name string (read-only)
---@field FamiliesVariable string (constant)
Font = {}

---@param name string
---@param ... string
---@return Font
function Font.New(name, ...) end

---@param bold boolean
---@param italic boolean
---@return Font
function Font:Styled(bold, italic) end

---@class GameTime
---@field DeltaTime number (read-only)
---@field FixedDeltaTime number
---@field FixedTime number (read-only)
---@field FrameCount integer (read-only)
---@field InPhysicsStep boolean (read-only)
---@field MaxPhysicsStepsPerFrame integer
---@field RealtimeSinceStartup number (read-only)
---@field Time number (read-only)
---@field TimeAsDouble number (read-only)
---@field TimeScale number
---@field UnscaledDeltaTime number (read-only)
---@field UnscaledTime number (read-only)
GameTime = {}

---@class Graphic : Component
---@field Canvas Canvas? (read-only)
---@field Color Color
---@field DefaultMaterial Material (read-only)
---@field MainTexture Texture2D? (read-only)
---@field Maskable boolean
---@field Material Material
---@field Mesh UIMesh (read-only)
---@field RaycastTarget boolean
---@field RectTransform RectTransform (read-only)
---@field TintColor Color
Graphic = {}

---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function Graphic:IsRaycastLocationValid(screenPoint, eventCamera) end

function Graphic:SetAllDirty() end

function Graphic:SetVerticesDirty() end

---@enum HorizontalWrapMode
HorizontalWrapMode = {
    Wrap = 0,
    Overflow = 1,
}

---@enum ImageType
ImageType = {
    Simple = 0,
    Sliced = 1,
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

---@class InputState
---@overload fun(): InputState
---@field KeysWentDown userdata (read-only)
---@field PointerPosition Vector2
---@field PrimaryHeld boolean (read-only)
---@field PrimaryWentDown boolean (read-only)
---@field PrimaryWentUp boolean (read-only)
---@field ScreenHeight integer (read-only)
---@field ScreenWidth integer (read-only)
---@field ScrollDelta number (read-only)
---@field TypedText string (read-only)
InputState = {}

---@return InputState
function InputState.New() end

---@param delta number
function InputState:AddScroll(delta) end

---@param text string
function InputState:AddText(text) end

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
}

---@class Keyboard
Keyboard = {}

---@param key Key
---@return boolean
function Keyboard.IsHeld(key) end

---@param key Key
---@return boolean
function Keyboard.WentDown(key) end

---@enum LoopType
LoopType = {
    Restart = 0,
    Yoyo = 1,
    Incremental = 2,
}

---@class Material : Asset
---@overload fun(name: string, shader?: string): Material
---@field Shader string (read-only)
Material = {}

---@param name string
---@param shader? string
---@return Material
function Material.New(name, shader) end

---@class MaterialPropertyBlock
---@overload fun(): MaterialPropertyBlock
---@field IsEmpty boolean (read-only)
---@field ColorName string (constant)
MaterialPropertyBlock = {}

---@return MaterialPropertyBlock
function MaterialPropertyBlock.New() end

function MaterialPropertyBlock:Clear() end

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

---@class MeshRenderer : Renderer
---@overload fun(): MeshRenderer
---@field Mesh UIMesh
---@field Texture Texture2D?
MeshRenderer = {}

---@return MeshRenderer
function MeshRenderer.New() end

---@param block MaterialPropertyBlock
function MeshRenderer:GetPropertyBlock(block) end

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

---@enum ParticleSpace
ParticleSpace = {
    Local = 0,
    World = 1,
}

---@class ParticleSystem : Renderer
---@overload fun(): ParticleSystem
---@field Bursts userdata (read-only)
---@field Direction number
---@field Duration number
---@field EmissionRate number
---@field EndColor Color
---@field EndSizeMultiplier number
---@field Gravity Vector3
---@field IsPlaying boolean (read-only)
---@field Loop boolean
---@field MaxParticles integer
---@field ParticleCount integer (read-only)
---@field PlayOnAwake boolean
---@field SimulationSpace ParticleSpace
---@field SpreadAngle number
---@field Sprite Sprite?
---@field StartColor Color
---@field StartLifetime number
---@field StartRotation number
---@field StartRotation3D Vector3
---@field StartRotation3DEnabled boolean
---@field StartSize number
---@field StartSize3D Vector3
---@field StartSize3DEnabled boolean
---@field StartSpeed number
---@field Time number (read-only)
ParticleSystem = {}

---@return ParticleSystem
function ParticleSystem.New() end

function ParticleSystem:Clear() end

---@param count integer
function ParticleSystem:Emit(count) end

function ParticleSystem:Play() end

---@param seed integer
function ParticleSystem:SetSeed(seed) end

---@param deltaTime number
function ParticleSystem:Simulate(deltaTime) end

---@param clear? boolean
function ParticleSystem:Stop(clear) end

---@class PlayerSettings
---@field FilePath string (read-only)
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

function PlayerSettings.Reload() end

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

---@class PointerEventData : BaseEventData
---@overload fun(eventSystem: EventSystem): PointerEventData
---@field Button PointerButton (read-only)
---@field ClickCount integer (read-only)
---@field ClickTime number (read-only)
---@field Delta Vector2 (read-only)
---@field Dragging boolean (read-only)
---@field EligibleForClick boolean (read-only)
---@field Hovered userdata (read-only)
---@field IsPointerMoving boolean (read-only)
---@field PointerCurrentRaycast userdata (read-only)
---@field PointerDrag SceneObject? (read-only)
---@field PointerEnter SceneObject? (read-only)
---@field PointerId integer (read-only)
---@field PointerPress SceneObject? (read-only)
---@field PointerPressRaycast userdata (read-only)
---@field Position Vector2 (read-only)
---@field PressPosition Vector2 (read-only)
---@field RawPointerPress SceneObject? (read-only)
---@field ScrollDelta Vector2 (read-only)
---@field UseDragThreshold boolean
PointerEventData = {}

---@param eventSystem EventSystem
---@return PointerEventData
function PointerEventData.New(eventSystem) end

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

---@param point Vector2
---@return boolean
function Rect:Contains(point) end

---@param other Rect
---@return Rect
function Rect:Intersect(other) end

---@param fraction Vector2
---@return Vector2
function Rect:PointAt(fraction) end

---@class RectTransform : Transform
---@overload fun(): RectTransform
---@field AnchorMax Vector2
---@field AnchorMin Vector2
---@field AnchoredPosition Vector2
---@field OffsetMax Vector2
---@field OffsetMin Vector2
---@field Pivot Vector2
---@field Rect Rect (read-only)
---@field RectVersion integer (read-only)
---@field Size Vector2 (read-only)
---@field SizeDelta Vector2
RectTransform = {}

---@return RectTransform
function RectTransform.New() end

---@param screenPoint Vector2
---@param camera? Camera?
---@return boolean
function RectTransform:ContainsScreenPoint(screenPoint, camera) end

---@return Rect
function RectTransform:ScreenBounds() end

---@param screenPoint Vector2
---@param camera Camera?
---@return boolean
---@return Vector2 local_
function RectTransform:ScreenPointToLocal(screenPoint, camera) end

---@param anchorMin Vector2
---@param anchorMax Vector2
---@param pivot Vector2
---@param anchoredPosition Vector2
---@param sizeDelta Vector2
function RectTransform:Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta) end

---@param axis integer
---@param size number
function RectTransform:SetSize(axis, size) end

---@param left? number
---@param bottom? number
---@param right? number
---@param top? number
function RectTransform:Stretch(left, bottom, right, top) end

---@class Renderer : Component
---@field Material Material?
---@field SortingOrder integer
Renderer = {}

---@class Routine
---@field IsDone boolean (read-only)
---@field IsRunning boolean (read-only)
---@field Owner Component (read-only)
---@field State RoutineState (read-only)
Routine = {}

function Routine:Stop() end

---@enum RoutineState
RoutineState = {
    Running = 0,
    Finished = 1,
    Stopped = 2,
    Failed = 3,
}

---@enum RuntimePlatform
RuntimePlatform = {
    WindowsDesktop = 0,
    LinuxDesktop = 1,
    MacDesktop = 2,
    Android = 3,
    IPhone = 4,
    Console = 5,
}

---@class Scene
---@field IsLoaded boolean (read-only)
---@field Name string (read-only)
---@field Roots userdata (read-only)
Scene = {}

---@class SceneObject : EngineObject
---@overload fun(name?: string, parent?: Transform?): SceneObject
---@field ActiveInHierarchy boolean (read-only)
---@field ActiveSelf boolean (read-only)
---@field Components userdata (read-only)
---@field IsDestroyed boolean (read-only)
---@field Layer integer
---@field Name string
---@field Scene Scene (read-only)
---@field Transform Transform (read-only)
SceneObject = {}

---@param name? string
---@param parent? Transform?
---@return SceneObject
function SceneObject.New(name, parent) end

---@param name string
---@return SceneObject?
function SceneObject.Find(name) end

---@param original SceneObject
---@param parent? Transform?
---@return SceneObject
function SceneObject.Instantiate(original, parent) end

---@param type userdata
---@return Component
function SceneObject:AddComponent(type) end

---@param type userdata
---@return Component?
function SceneObject:GetComponent(type) end

function SceneObject:KeepAcrossLoads() end

---@param value boolean
function SceneObject:SetActive(value) end

---@class Scenes
---@field ActiveScene Scene (read-only)
---@field ActiveSceneName string (read-only)
---@field KeptScene Scene (read-only)
---@field LoadedScenes userdata (read-only)
---@field PendingLoad string? (read-only)
Scenes = {}

---@param name string
---@return boolean
function Scenes.IsRegistered(name) end

---@param name string
---@return boolean
function Scenes.Load(name) end

---@param name string
---@param build fun(obj: Scene)
function Scenes.Register(name, build) end

---@param handler (fun(obj: Scene))?
function Scenes.add_Loaded(handler) end

---@param handler (fun(obj: Scene))?
function Scenes.remove_Loaded(handler) end

---@class Screen
---@field ClipboardText string
---@field Height integer (read-only)
---@field Width integer (read-only)
Screen = {}

---@param x integer
---@param y integer
---@param width integer
---@param height integer
---@param name? string
---@return Texture2D
---@overload fun(): Texture2D
function Screen.Capture(x, y, width, height, name) end

---@param path string
function Screen.CaptureToPng(path) end

---@enum ScrollMovement
ScrollMovement = {
    Unrestricted = 0,
    Elastic = 1,
    Clamped = 2,
}

---@enum SelectionState
SelectionState = {
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

---@class Sequence : Tween
Sequence = {}

---@param tween Tween
---@return Sequence
function Sequence:Append(tween) end

---@param callback fun()
---@return Sequence
function Sequence:AppendCallback(callback) end

---@param seconds number
---@return Sequence
function Sequence:AppendInterval(seconds) end

---@param time number
---@param tween Tween
---@return Sequence
function Sequence:Insert(time, tween) end

---@param time number
---@param callback fun()
---@return Sequence
function Sequence:InsertCallback(time, callback) end

---@param tween Tween
---@return Sequence
function Sequence:Join(tween) end

---@class SkeletonAnimation : Component
---@overload fun(): SkeletonAnimation
---@field EventRaised (fun(obj: string))?
---@field Pose userdata? (read-only)
---@field Regions userdata (read-only)
---@field Renderer MeshRenderer (read-only)
---@field Skeleton userdata?
---@field State SkeletonAnimationState (read-only)
---@field TimeScale number
SkeletonAnimation = {}

---@return SkeletonAnimation
function SkeletonAnimation.New() end

function SkeletonAnimation:Refresh() end

---@param name string
---@param loop boolean
---@param mixDuration? number
function SkeletonAnimation:SetAnimation(name, loop, mixDuration) end

---@class SkeletonAnimationState
---@overload fun(): SkeletonAnimationState
---@field Current string? (read-only)
---@field IsMixing boolean (read-only)
---@field Time number (read-only)
SkeletonAnimationState = {}

---@return SkeletonAnimationState
function SkeletonAnimationState.New() end

---@param pose userdata
function SkeletonAnimationState:Apply(pose) end

---@param name string
---@param loop boolean
---@param mixDuration? number
function SkeletonAnimationState:SetAnimation(name, loop, mixDuration) end

---@param deltaTime number
---@param onEvent (fun(obj: string))?
function SkeletonAnimationState:Update(deltaTime, onEvent) end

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

---@param player SkeletonAnimation
---@overload fun(self: SkeletonAsset, player: SkeletonGraphic)
function SkeletonAsset:ApplyTo(player) end

---@class SkeletonGraphic : UIMeshGraphic
---@overload fun(): SkeletonGraphic
---@field EventRaised (fun(obj: string))?
---@field Pose userdata? (read-only)
---@field Regions userdata (read-only)
---@field Skeleton userdata?
---@field State SkeletonAnimationState (read-only)
---@field TimeScale number
SkeletonGraphic = {}

---@return SkeletonGraphic
function SkeletonGraphic.New() end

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

---@class Sprite : Asset
---@overload fun(name: string, texture: Texture2D, rect: userdata, pivot: Vector2, border?: userdata): Sprite
---@field Border userdata (read-only)
---@field Pivot Vector2 (read-only)
---@field PivotInPixels Vector2 (read-only)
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

---@param rect userdata
---@param border userdata
---@param textureWidth integer
---@param textureHeight integer
---@return string?
function Sprite.CheckGeometry(rect, border, textureWidth, textureHeight) end

---@param name string
---@param texture Texture2D
---@return Sprite
function Sprite.Whole(name, texture) end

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

---@class Texture2D : Asset
---@overload fun(name: string, width: integer, height: integer, rgbaPixels: string): Texture2D
---@field Height integer (read-only)
---@field Pixels string (read-only)
---@field Version integer (read-only)
---@field Width integer (read-only)
Texture2D = {}

---@param name string
---@param width integer
---@param height integer
---@param rgbaPixels string
---@return Texture2D
function Texture2D.New(name, width, height, rgbaPixels) end

---@param name string
---@param encoded string
---@return Texture2D
function Texture2D.Decode(name, encoded) end

---@param rgbaPixels string
function Texture2D:SetPixels(rgbaPixels) end

---@class TrailRenderer : Renderer
---@overload fun(): TrailRenderer
---@field EndColor Color
---@field EndWidth number
---@field MaxPoints integer (read-only)
---@field MinVertexDistance number
---@field PointCount integer (read-only)
---@field StartColor Color
---@field StartWidth number
---@field Time number
TrailRenderer = {}

---@return TrailRenderer
function TrailRenderer.New() end

function TrailRenderer:Clear() end

---@class Transform : Component
---@overload fun(): Transform
---@field ChildCount integer (read-only)
---@field Children userdata (read-only)
---@field LocalEulerAngles Vector3
---@field LocalPosition Vector3
---@field LocalRotation userdata
---@field LocalScale Vector3
---@field LocalToWorld userdata (read-only)
---@field LossyScale Vector3 (read-only)
---@field Parent Transform?
---@field Position Vector3
---@field Root Transform (read-only)
---@field Rotation userdata
---@field SiblingIndex integer
---@field WorldEulerAngles Vector3
---@field WorldToLocal userdata (read-only)
Transform = {}

---@return Transform
function Transform.New() end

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

---@param ancestor Transform
---@return boolean
function Transform:IsChildOf(ancestor) end

function Transform:SetAsFirstSibling() end

function Transform:SetAsLastSibling() end

---@param position Vector3
---@param rotation userdata
function Transform:SetLocalPositionAndRotation(position, rotation) end

---@param parent Transform?
---@param keepWorld? boolean
function Transform:SetParent(parent, keepWorld) end

---@param localDirection Vector3
---@return Vector3
function Transform:TransformDirection(localDirection) end

---@param localPoint Vector3
---@return Vector3
function Transform:TransformPoint(localPoint) end

---@param worldOffset Vector3
function Transform:Translate(worldOffset) end

---@class Tween
---@field AutoKill boolean
---@field Delay number
---@field Duration number
---@field Ease Ease
---@field Elapsed number (read-only)
---@field FullDuration number (read-only)
---@field Id any
---@field IsActive boolean (read-only)
---@field IsBackwards boolean (read-only)
---@field IsComplete boolean (read-only)
---@field IsPlaying boolean (read-only)
---@field LoopType LoopType
---@field Loops integer
---@field OnComplete (fun())?
---@field OnKill (fun())?
---@field OnRewind (fun())?
---@field OnStart (fun())?
---@field OnStepComplete (fun())?
---@field OnUpdate (fun())?
---@field Parent Sequence? (read-only)
---@field Target any
---@field UseRealTime boolean
Tween = {}

function Tween:Complete() end

---@param position number
---@param andPlay? boolean
function Tween:Goto(position, andPlay) end

---@param complete? boolean
function Tween:Kill(complete) end

function Tween:Pause() end

function Tween:Play() end

function Tween:PlayBackwards() end

function Tween:PlayForward() end

function Tween:Restart() end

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

---@param transform Transform
---@param strength Vector3
---@param duration number
---@param vibrato? integer
---@param elasticity? number
---@return userdata
function TweenShortcuts.PunchPosition(transform, strength, duration, vibrato, elasticity) end

---@param transform Transform
---@param strength Vector3
---@param duration number
---@param vibrato? integer
---@param elasticity? number
---@return userdata
function TweenShortcuts.PunchScale(transform, strength, duration, vibrato, elasticity) end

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

---@param rect RectTransform
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return userdata
function TweenShortcuts.ShakeAnchoredPosition(rect, duration, strength, vibrato, randomness, fadeOut) end

---@param camera Camera
---@param duration number
---@param strength Vector2
---@param vibrato? integer
---@param randomness? number
---@param fadeOut? boolean
---@return userdata
---@overload fun(transform: Transform, duration: number, strength: Vector2, vibrato?: integer, randomness?: number, fadeOut?: boolean): userdata
function TweenShortcuts.ShakePosition(camera, duration, strength, vibrato, randomness, fadeOut) end

---@class Tweens
---@field ActiveCount integer (read-only)
Tweens = {}

---@param duration number
---@return userdata
function Tweens.Idle(duration) end

---@param target any
---@param complete? boolean
---@return integer
function Tweens.Kill(target, complete) end

---@return integer
function Tweens.KillAll() end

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

---@return Sequence
function Tweens.Sequence() end

---@param values number[]
---@param index integer
---@param endValue number
---@param duration number
---@return userdata
function Tweens.To(values, index, endValue, duration) end

---@class UIButton : UISelectable
---@overload fun(): UIButton
---@field OnClick UIEvent
UIButton = {}

---@return UIButton
function UIButton.New() end

---@param eventData PointerEventData
function UIButton:OnPointerClick(eventData) end

---@param eventData BaseEventData
function UIButton:OnSubmit(eventData) end

---@class UIDropdown : UISelectable
---@overload fun(): UIDropdown
---@field CaptionImage UIImage?
---@field CaptionText UIText?
---@field ChosenItemColor Color
---@field IsExpanded boolean (read-only)
---@field ItemColor Color
---@field ItemTextColor Color
---@field ListColor Color
---@field ListScroll UIScrollRect? (read-only)
---@field MaxVisibleItems integer
---@field OnValueChanged userdata
---@field Options userdata (read-only)
---@field Value integer
UIDropdown = {}

---@return UIDropdown
function UIDropdown.New() end

---@param options userdata
---@overload fun(self: UIDropdown, texts: userdata)
function UIDropdown:AddOptions(options) end

function UIDropdown:ClearOptions() end

function UIDropdown:Hide() end

---@param eventData BaseEventData
function UIDropdown:OnCancel(eventData) end

---@param eventData PointerEventData
function UIDropdown:OnPointerClick(eventData) end

---@param eventData BaseEventData
function UIDropdown:OnSubmit(eventData) end

function UIDropdown:RefreshShownValue() end

---@param value integer
function UIDropdown:SetValueWithoutNotify(value) end

function UIDropdown:Show() end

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

---@param listener fun()
function UIEvent:RemoveListener(listener) end

---@class UIImage : Graphic
---@overload fun(): UIImage
---@field FillAmount number
---@field FillCenter boolean
---@field FillClockwise boolean
---@field FillMethod FillMethod
---@field FillOrigin integer
---@field MainTexture Texture2D? (read-only)
---@field PreserveAspect boolean
---@field Sprite Sprite?
---@field Type ImageType
UIImage = {}

---@return UIImage
function UIImage.New() end

function UIImage:SetNativeSize() end

---@class UIInputField : UISelectable
---@overload fun(): UIInputField
---@field CaretBlinkRate number
---@field CaretColor Color
---@field CaretPosition integer
---@field CharacterLimit integer
---@field ContentType InputContentType
---@field HasSelection boolean (read-only)
---@field IsFocused boolean (read-only)
---@field OnEndEdit userdata
---@field OnValueChanged userdata
---@field Placeholder Graphic?
---@field ReadOnly boolean
---@field SelectedText string (read-only)
---@field SelectionAnchorPosition integer
---@field SelectionColor Color
---@field Text string
---@field TextComponent UIText?
UIInputField = {}

---@return UIInputField
function UIInputField.New() end

function UIInputField:ActivateInputField() end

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

---@class UIMesh
---@overload fun(): UIMesh
---@field IndexCount integer (read-only)
---@field TriangleCount integer (read-only)
---@field VertexCount integer (read-only)
UIMesh = {}

---@return UIMesh
function UIMesh.New() end

---@param v0 UIVertex
---@param v1 UIVertex
---@param v2 UIVertex
---@param v3 UIVertex
function UIMesh:AddQuad(v0, v1, v2, v3) end

---@param min Vector2
---@param max Vector2
---@param uv Rect
---@param color Color
function UIMesh:AddRect(min, max, uv, color) end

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

---@param other UIMesh
function UIMesh:CopyFrom(other) end

---@param index integer
---@return UIVertex
function UIMesh:GetVertex(index) end

---@param stream userdata
function UIMesh:GetVertexStream(stream) end

---@param index integer
---@param vertex UIVertex
function UIMesh:SetVertex(index, vertex) end

---@param stream userdata
function UIMesh:SetVertexStream(stream) end

---@class UIMeshGraphic : Graphic
---@overload fun(): UIMeshGraphic
---@field MainTexture Texture2D? (read-only)
---@field Texture Texture2D?
UIMeshGraphic = {}

---@return UIMeshGraphic
function UIMeshGraphic.New() end

function UIMeshGraphic:Clear() end

---@param mesh UIMesh?
function UIMeshGraphic:SetMesh(mesh) end

---@class UIParticleGraphic : Graphic
---@overload fun(): UIParticleGraphic
---@field MainTexture Texture2D? (read-only)
---@field System ParticleSystem (read-only)
UIParticleGraphic = {}

---@return UIParticleGraphic
function UIParticleGraphic.New() end

---@class UIScrollRect : Component
---@overload fun(): UIScrollRect
---@field Content RectTransform?
---@field DecelerationRate number
---@field Elasticity number
---@field Horizontal boolean
---@field HorizontalScrollbar UIScrollbar?
---@field Inertia boolean
---@field IsDragging boolean (read-only)
---@field MovementType ScrollMovement
---@field NormalizedPosition Vector2
---@field OnValueChanged userdata (read-only)
---@field ScrollSensitivity number
---@field Velocity Vector2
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

---@class UIScrollbar : UISelectable
---@overload fun(): UIScrollbar
---@field Direction SliderDirection
---@field HandleRect RectTransform?
---@field NumberOfSteps integer
---@field OnValueChanged userdata
---@field Size number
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

---@class UISelectable : Component
---@field Colors userdata
---@field CurrentState SelectionState (read-only)
---@field Interactable boolean
---@field TargetGraphic Graphic?
UISelectable = {}

---@param direction Vector2
---@return UISelectable?
function UISelectable:FindSelectable(direction) end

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

function UISelectable:Select() end

---@class UISlider : UISelectable
---@overload fun(): UISlider
---@field Direction SliderDirection
---@field FillRect RectTransform?
---@field HandleRect RectTransform?
---@field MaxValue number
---@field MinValue number
---@field NormalizedValue number
---@field OnValueChanged userdata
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

---@class UIText : Graphic
---@overload fun(): UIText
---@field Alignment TextAnchor
---@field CachedFontSize integer (read-only)
---@field Font Font
---@field FontSize integer
---@field HorizontalOverflow HorizontalWrapMode
---@field LineCount integer (read-only)
---@field LineSpacing number
---@field MainTexture Texture2D? (read-only)
---@field PreferredHeight number (read-only)
---@field PreferredWidth number (read-only)
---@field ResizeTextForBestFit boolean
---@field ResizeTextMaxSize integer
---@field ResizeTextMinSize integer
---@field ShownText string (read-only)
---@field SupportRichText boolean
---@field Text string
---@field VerticalOverflow VerticalWrapMode
UIText = {}

---@return UIText
function UIText.New() end

---@param index integer
---@return userdata
function UIText:CaretPosition(index) end

---@param local_ Vector2
---@return integer
function UIText:IndexAt(local_) end

---@class UIToggle : UISelectable
---@overload fun(): UIToggle
---@field Graphic Graphic?
---@field Group UIToggleGroup?
---@field IsOn boolean
---@field OnValueChanged userdata
UIToggle = {}

---@return UIToggle
function UIToggle.New() end

---@param eventData PointerEventData
function UIToggle:OnPointerClick(eventData) end

---@param eventData BaseEventData
function UIToggle:OnSubmit(eventData) end

---@param value boolean
function UIToggle:SetIsOnWithoutNotify(value) end

---@class UIToggleGroup : Component
---@overload fun(): UIToggleGroup
---@field ActiveToggle UIToggle? (read-only)
---@field AllowSwitchOff boolean
---@field Toggles userdata (read-only)
UIToggleGroup = {}

---@return UIToggleGroup
function UIToggleGroup.New() end

function UIToggleGroup:SetAllTogglesOff() end

---@class UIVertex
---@overload fun(): UIVertex
---@overload fun(position: Vector3, color: Color, uv: Vector2): UIVertex
---@field Color Color
---@field Position Vector3
---@field Uv Vector2
UIVertex = {}

---@param position Vector3
---@param color Color
---@param uv Vector2
---@return UIVertex
---@overload fun(): UIVertex
function UIVertex.New(position, color, uv) end

---@enum VerticalWrapMode
VerticalWrapMode = {
    Truncate = 0,
    Overflow = 1,
}

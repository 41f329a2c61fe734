---@meta
-- Definitions of the exported C# types of GameLogic for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---The static configuration record: build switches (applied by GameSettings), folders, file names, endpoints, time-outs and values the scripts set. Written on the main thread only; worker threads read path fields, which do not change after the boot.
---@class AppConst
---@field AliyResourceErrorStr string The content server's answer for a missing object.
---@field AppID string?
---@field AppKey string Application key for the scripts; a build setting, never a literal here. (read-only)
---@field AppName string
---@field AppPrefix string
---@field AssetDir string
---@field AssetRoot string
---@field ChannelType string?
---@field Channel_ID integer
---@field Code string
---@field ConnectTimeout number
---@field DebugMode boolean
---@field Download_Resouces_Url string
---@field Download_Resource_Root_Url string
---@field Download_apk_Url string
---@field Download_ipa_Url string
---@field EncyptBytesLength integer
---@field ExampleMode boolean
---@field ExtName string
---@field FrameworkRoot string (read-only)
---@field GameConfig_Url string?
---@field GameFrameRate integer
---@field GameLuaSearchPath string
---@field GameResPath string
---@field GameResRealPath string
---@field GameServerHost string The game server the sample scripts connect to ("" when none is configured).
---@field GameServerPort integer Port of GameServerHost; 0 when none is configured.
---@field HttpTimeout number
---@field IsLocalServer boolean
---@field IsMaintenance boolean
---@field JoinRoom_Url string
---@field LaQi_JoinRoom_Url string
---@field LogToServerAddr string
---@field LoginRoot_Url string
---@field LoginUrl string
---@field LogoutUrl string
---@field LuaByteMode boolean
---@field LuaTempDir string
---@field MiTokenStr string?
---@field OpenId string?
---@field PIXELTOWORLD integer
---@field PersistentDataPath string
---@field Platform string
---@field PlatformPath string
---@field PrivateKey string Private key for the scripts; a build setting, never a literal here. (read-only)
---@field ResourcePath string
---@field SDKLoginUrl string
---@field SdkChannel string?
---@field SdkId string?
---@field SdkPackageName string?
---@field Session string
---@field SessionPlatform integer
---@field ShowDebug boolean
---@field SocketReplyTimeout number Seconds of real time a reply callback of the game socket waits for its reply before it is given up and reported to SocketManager.OnReplyTimeout; 0 or less waits for ever.
---@field StreamPath string
---@field TimerInterval integer
---@field ToServerAddr string
---@field Token integer
---@field TokenStr string?
---@field Url_JoinRoomID integer
---@field UserId integer
---@field bundleMode boolean
---@field isGuide boolean
---@field isOpenBLog boolean
---@field isOpenGM boolean
---@field isOpenTLog boolean
---@field isSDK boolean
---@field isSDKLogin boolean
---@field isUpdate boolean
---@field luaBundleMode boolean
---@field originLan integer
---@field DOWNLOAD_URL_FORMAT string (constant)
---@field GameResName string (constant)
---@field GameVersionFile string (constant)
---@field LoadingMD5Flie string (constant)
AppConst = {}

---Computes the folder fields again from the engine's folders. The record reads them once on first use; a host that changes the folders afterwards (tests, command line) calls this.
function AppConst.RefreshFolders() end

---The older picture path: pictures are kept on disk under "ImageCache/" in the persistent folder, named by the address's hash, and the first picture shown is remembered and shown for every later call. A download that is not a picture writes a warning and caches nothing; a cache file written is complete (temporary file, then rename); a cache file that no longer decodes is deleted so the next call downloads it again.
---@class AsyncImageDownload : Component
---@overload fun(): AsyncImageDownload
---@field CacheFolder string The folder of cached pictures, ending in "/". (read-only)
---@field Instance AsyncImageDownload (read-only)
AsyncImageDownload = {}

---@return AsyncImageDownload
function AsyncImageDownload.New() end

---The cache file of an address.
---@param url string
---@return string
function AsyncImageDownload.CachePath(url) end

---@return AsyncImageDownload
function AsyncImageDownload.GetInstance() end

---@param url string
---@param image UIImage?
function AsyncImageDownload:SetAsyncImage(url, image) end

---Message payload buffer shared by the socket client and the scripts. A buffer is either a write buffer (growable, built empty, over a stream) or a read buffer (a cursor over the given array, which it reads in place: a received message costs its array and this object, nothing more), chosen at construction. The byte order is the one the scripts and the server agreed on: header words (WriteIntToByte) and floating-point values are big-endian; plain integers, counts and string lengths are little-endian. Not shared between threads: it belongs to whoever fills or reads it.
---@class ByteBuffer
---@overload fun(): ByteBuffer
---@overload fun(data: string?): ByteBuffer
---@field MaxStringBytes integer The longest string WriteString can count in its 16-bit length. (constant)
ByteBuffer = {}

---A read buffer over data, or a write buffer when it is null.
---@param data string?
---@return ByteBuffer
---@overload fun(): ByteBuffer
function ByteBuffer.New(data) end

---Releases the writer or reader and the stream; later operations fail. Closing twice is harmless.
function ByteBuffer:Close() end

---Every unread byte, consumed; no count is read.
---@return string
function ByteBuffer:DataByte() end

function ByteBuffer:Flush() end

---Like ReadBytes; the scripts receive the bytes as a Lua byte string.
---@return string
function ByteBuffer:ReadBuffer() end

---@return integer
function ByteBuffer:ReadByte() end

---Reads a 32-bit count, then that many bytes. On failure nothing is consumed, not even the count.
---@return string
function ByteBuffer:ReadBytes() end

---@return number
function ByteBuffer:ReadDouble() end

---@return number
function ByteBuffer:ReadFloat() end

---@return integer
function ByteBuffer:ReadInt() end

---@return integer
function ByteBuffer:ReadIntToByte() end

---@return integer
function ByteBuffer:ReadLong() end

---@return integer
function ByteBuffer:ReadShort() end

---Reads a 16-bit count, then that many UTF-8 bytes. On failure nothing is consumed, not even the count.
---@return string
function ByteBuffer:ReadString() end

---Flushes and returns a copy of everything written so far.
---@return string
function ByteBuffer:ToBytes() end

---Writes the bytes as they are, with no count.
---@param strBuffer string
function ByteBuffer:WriteBuffer(strBuffer) end

---@param v integer
function ByteBuffer:WriteByte(v) end

---Writes a 32-bit count, then the bytes.
---@param v string
function ByteBuffer:WriteBytes(v) end

---@param v number
function ByteBuffer:WriteDouble(v) end

---@param v number
function ByteBuffer:WriteFloat(v) end

---@param v integer
function ByteBuffer:WriteInt(v) end

---Writes a header word: four bytes, top byte first.
---@param v integer
function ByteBuffer:WriteIntToByte(v) end

---@param v integer
function ByteBuffer:WriteLong(v) end

---@param v integer
function ByteBuffer:WriteShort(v) end

---Writes the UTF-8 byte count (16-bit) and the bytes; refuses, writing nothing, a string too long to count.
---@param v string
function ByteBuffer:WriteString(v) end

---One authored step of a fly animation.
---@class ChangeTween
---@overload fun(): ChangeTween
---@field changeFloat number
---@field changeType ChangeType
---@field changeV3 Vector3 The end value; for a shake (strength, vibrato, randomness).
---@field curveType Ease
---@field delay number
---@field duration number
---@field initFloat number
---@field initV3 Vector3
---@field isInit boolean
---@field loop integer
---@field loopType LoopType
---@field sequeueType SequeueType
---@field targetObj Transform?
ChangeTween = {}

---@return ChangeTween
function ChangeTween.New() end

---The kind of one step of a PlayFlyAnim.
---@enum ChangeType
ChangeType = {
    Move = 0,
    LocalMove = 1,
    EulerAngles = 2,
    LocalEulerAngles = 3,
    Scale = 4,
    Shake = 5,
    Fade = 6,
    Color = 7,
    FadeChild = 8,
}

---Shrinks a picture file to a JPEG under a size limit by lowering the quality from 50 in steps of 5 down to 0, and writes the result to another file (complete: temporary file, then rename). The encodings run on a worker thread on a copy of the pixels, so the frames go on meanwhile. Main thread only.
---@class CompressManager : Component
---@overload fun(): CompressManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance CompressManager (read-only)
CompressManager = {}

---@return CompressManager
function CompressManager.New() end

---Starts a job: complete(true) once outPath is written, (false) when the source did not appear within a second, cannot be read as a picture, or the result cannot be written. compressSize is the limit in units of 1024 bytes. Both paths lie in the persistent or the data folder (relative ones are taken in the persistent folder).
---@param compressSize integer
---@param sourcePath string
---@param outPath string
---@param complete (fun(obj: boolean))?
function CompressManager:CompressPicture(compressSize, sourcePath, outPath, complete) end

---Keeps the scripts' JSON document in "config.txt" under the persistent data folder so that it survives a restart. Loaded once at boot by Init; main thread only. Failures to read or write are logged and never thrown: the in-memory document stays usable.
---@class ConfigManager
---@overload fun(): ConfigManager
---@field FilePath string The document's file of this run. (read-only)
---@field Instance ConfigManager (read-only)
---@field NetInfo MConfig? The current document; null until one was loaded or set.
---@field FileName string (constant)
ConfigManager = {}

---@return ConfigManager
function ConfigManager.New() end

---@param key string?
---@return string?
function ConfigManager:GetConfigInfo(key) end

---@param key string?
---@return string?
function ConfigManager:GetConfigNetInfo(key) end

---Loads the file when it exists; otherwise, or when it cannot be read, keeps the current document.
function ConfigManager:Init() end

---Makes info the document and saves it whole.
---@param info string?
function ConfigManager:SetNetInfo(info) end

---Hands the UI events of its object to callbacks the scripts assign. Each event passes the listener's own object first, whatever object the event data names; the base trigger's entries are not run for them. A callback that throws ends that event's handling: callbacks added after it do not run for that event. A Lua error in a callback is one error line naming the field and the Lua function, with Lua's traceback. Events are raised on the main thread; subscribing (add_/remove_ of each field) is safe from any thread.
---@class EventTriggerListener : EventTrigger
---@overload fun(): EventTriggerListener
---@field onBeginDrag (fun(go: SceneObject, eventData: PointerEventData))?
---@field onCancel (fun(go: SceneObject, eventData: BaseEventData))?
---@field onCollisionEnter (fun(other: Collider2D))?
---@field onCollisionExit (fun(other: Collider2D))?
---@field onCollisionStay (fun(other: Collider2D))?
---@field onDeselect (fun(go: SceneObject, eventData: BaseEventData))?
---@field onDrag (fun(go: SceneObject, eventData: PointerEventData))?
---@field onDrop (fun(go: SceneObject, eventData: PointerEventData))?
---@field onEndDrag (fun(go: SceneObject, eventData: PointerEventData))?
---@field onInitializePotentialDrag (fun(go: SceneObject, eventData: PointerEventData))?
---@field onMove (fun(go: SceneObject, eventData: AxisEventData))?
---@field onPointerClick (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerDown (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerEnter (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerExit (fun(go: SceneObject, eventData: PointerEventData))?
---@field onPointerUp (fun(go: SceneObject, eventData: PointerEventData))?
---@field onScroll (fun(go: SceneObject, eventData: PointerEventData))?
---@field onSelect (fun(go: SceneObject, eventData: BaseEventData))?
---@field onSubmit (fun(go: SceneObject, eventData: BaseEventData))?
---@field onTriggerEnter (fun(other: Collider2D))?
---@field onTriggerExit (fun(other: Collider2D))?
---@field onTriggerStay (fun(other: Collider2D))?
---@field onUpdateSelected (fun(go: SceneObject, eventData: BaseEventData))?
EventTriggerListener = {}

---@return EventTriggerListener
function EventTriggerListener.New() end

---The listener of go, added first when it has none.
---@param go SceneObject
---@return EventTriggerListener
function EventTriggerListener.Get(go) end

---@param eventData PointerEventData
function EventTriggerListener:OnBeginDrag(eventData) end

---@param eventData BaseEventData
function EventTriggerListener:OnCancel(eventData) end

---@param other Collider2D
function EventTriggerListener:OnCollisionEnter(other) end

---@param other Collider2D
function EventTriggerListener:OnCollisionExit(other) end

---@param other Collider2D
function EventTriggerListener:OnCollisionStay(other) end

---@param eventData BaseEventData
function EventTriggerListener:OnDeselect(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnDrag(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnDrop(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnEndDrag(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnInitializePotentialDrag(eventData) end

---@param eventData AxisEventData
function EventTriggerListener:OnMove(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerClick(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerDown(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerEnter(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerExit(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnPointerUp(eventData) end

---@param eventData PointerEventData
function EventTriggerListener:OnScroll(eventData) end

---@param eventData BaseEventData
function EventTriggerListener:OnSelect(eventData) end

---@param eventData BaseEventData
function EventTriggerListener:OnSubmit(eventData) end

---@param other Collider2D
function EventTriggerListener:OnTriggerEnter(other) end

---@param other Collider2D
function EventTriggerListener:OnTriggerExit(other) end

---@param other Collider2D
function EventTriggerListener:OnTriggerStay(other) end

---@param eventData BaseEventData
function EventTriggerListener:OnUpdateSelected(eventData) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onBeginDrag(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:add_onCancel(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:add_onCollisionEnter(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:add_onCollisionExit(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:add_onCollisionStay(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:add_onDeselect(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onDrag(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onDrop(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onEndDrag(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onInitializePotentialDrag(callback) end

---@param callback fun(go: SceneObject, eventData: AxisEventData)
function EventTriggerListener:add_onMove(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onPointerClick(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onPointerDown(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onPointerEnter(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onPointerExit(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onPointerUp(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:add_onScroll(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:add_onSelect(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:add_onSubmit(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:add_onTriggerEnter(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:add_onTriggerExit(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:add_onTriggerStay(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:add_onUpdateSelected(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onBeginDrag(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:remove_onCancel(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:remove_onCollisionEnter(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:remove_onCollisionExit(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:remove_onCollisionStay(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:remove_onDeselect(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onDrag(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onDrop(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onEndDrag(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onInitializePotentialDrag(callback) end

---@param callback fun(go: SceneObject, eventData: AxisEventData)
function EventTriggerListener:remove_onMove(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onPointerClick(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onPointerDown(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onPointerEnter(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onPointerExit(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onPointerUp(callback) end

---@param callback fun(go: SceneObject, eventData: PointerEventData)
function EventTriggerListener:remove_onScroll(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:remove_onSelect(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:remove_onSubmit(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:remove_onTriggerEnter(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:remove_onTriggerExit(callback) end

---@param callback fun(other: Collider2D)
function EventTriggerListener:remove_onTriggerStay(callback) end

---@param callback fun(go: SceneObject, eventData: BaseEventData)
function EventTriggerListener:remove_onUpdateSelected(callback) end

---A table of named events: handlers registered per name, called at once by DispatchEvent or queued by DispatchAsyncEvent and run by UpdateEvent. Each name may have one use-once handler, dropped after its first call (or queueing). A handler that throws ends that dispatch or drain. Main thread only; nothing is locked.
---@class GameEvent
---@overload fun(): GameEvent
---@field MaxHandlersPerDispatch integer The most handlers of one name a single dispatch reaches (the walk's index was 16-bit). (constant)
GameEvent = {}

---@return GameEvent
function GameEvent.New() end

---@param type string
---@param handler fun(args: any[])
---@param isUseOnce boolean
function GameEvent:AddEvent(type, handler, isUseOnce) end

---@param type string
---@param ... any
function GameEvent:DispatchAsyncEvent(type, ...) end

---@param type string
---@param ... any
function GameEvent:DispatchEvent(type, ...) end

---Empties and drops every container; the instance cannot be used afterwards.
function GameEvent:Dispose() end

---True when type has a handler list, even an empty one.
---@param type string
---@return boolean
function GameEvent:HasEvent(type) end

---@param type string
---@param handler fun(args: any[])
---@overload fun(self: GameEvent, type: string)
---@overload fun(self: GameEvent)
function GameEvent:RemoveEvent(type, handler) end

---Runs the queued calls, oldest first, including those queued meanwhile.
function GameEvent:UpdateEvent() end

---Per-frame callback hub and holder of the logged-in user id; its destruction is the application's exit.
---@class GameManager : Component
---@overload fun(): GameManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance GameManager (read-only)
---@field UpdateAction (fun())? Run once per frame, callbacks in the order they were added.
---@field uid string The logged-in user id set by the scripts; read by the log upload.
GameManager = {}

---@return GameManager
function GameManager.New() end

---@param callback (fun())?
function GameManager:AddUpdateEvent(callback) end

---@return string
function GameManager:GetUid() end

---@param callback (fun())?
function GameManager:RemoveUpdateEvent(callback) end

function GameManager:Reset() end

function GameManager:Restart() end

---@param uid string
function GameManager:SetUid(uid) end

---The process-wide event table, with a static facade for the scripts.
---@class GlobalEvent : GameEvent
---@overload fun(): GlobalEvent
---@field inst GlobalEvent (read-only)
GlobalEvent = {}

---@return GlobalEvent
function GlobalEvent.New() end

---@param eName string
---@param handler (fun(args: any[]))?
function GlobalEvent.AddLuaEvent(eName, handler) end

---@param eName string
---@param ... any
function GlobalEvent.DispatchLuaEvent(eName, ...) end

---@param eName string
---@param handler fun(args: any[])
function GlobalEvent.RemoveLuaEvent(eName, handler) end

---@param type string
---@param handler fun(args: any[])
---@param isUseOnce boolean
function GlobalEvent.add(type, handler, isUseOnce) end

---@param type string
---@param ... any
function GlobalEvent.dispatch(type, ...) end

---@param type string
---@param ... any
function GlobalEvent.dispatchAsync(type, ...) end

---@param type string
---@return boolean
function GlobalEvent.hasEvent(type) end

---@param type string
---@param handler fun(args: any[])
---@overload fun(type: string)
---@overload fun()
function GlobalEvent.remove(type, handler) end

function GlobalEvent.updateEvent() end

---Loads the global resources the game needs from its first frame: the names listed by the asset "InitResConfig", each loaded asynchronously and kept. A missing list counts as an empty one, so the update panel always gets to the end. Main thread.
---@class GlobalResLoader
---@overload fun(): GlobalResLoader
---@field IsLoadFinish boolean (read-only)
---@field Loaded userdata The assets loaded so far, in completion order (a failed load is a null entry). (read-only)
---@field Progress number (read-only)
---@field ConfigName string (constant)
GlobalResLoader = {}

---@return GlobalResLoader
function GlobalResLoader.New() end

---@param action (fun())?
function GlobalResLoader:LoadGlobalRes(action) end

function GlobalResLoader:UnLoadAll() end

---Remote pictures (avatars and the like) for interface images: requests queue up and download one at a time, each becomes a sprite, and the most recent 200 stay in a memory cache, plus one slot for the player's own picture. A failed download only writes a warning; nothing is cached, so a later request tries again. Main thread only.
---@class ImageDownloadManager : Component
---@overload fun(): ImageDownloadManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance ImageDownloadManager (read-only)
---@field clearSpriteCount integer
---@field isDownloading boolean
---@field maxCacheSpriteCount integer
ImageDownloadManager = {}

---@return ImageDownloadManager
function ImageDownloadManager.New() end

---Stops the running download, destroys every cached picture (the own one too) and empties the queue.
function ImageDownloadManager:Reset() end

---@param url string
---@param image UIImage?
---@param isSelfImg boolean
function ImageDownloadManager:SetImage_Image(url, image, isSelfImg) end

---@param url string
---@param obj SceneObject?
---@param isSelf boolean
function ImageDownloadManager:SetImage_SceneObject(url, obj, isSelf) end

---Lets a scene object be driven by the Lua table of the same name: its Awake(obj) on creation, Start() on the start step and OnClick on clicks. The table is looked up by the object's name at every call, so renaming the object redirects later calls. Main thread only.
---@class LuaBehaviour : Component
---@overload fun(): LuaBehaviour
LuaBehaviour = {}

---@return LuaBehaviour
function LuaBehaviour.New() end

---On every click of go's button, luafunc(go). The function is recorded under the object's name; a second object of an already recorded name is refused with an error.
---@param go SceneObject
---@param luafunc function
function LuaBehaviour:AddClick(go, luafunc) end

---AddClick on the object at the path btnName under root.
---@param root Transform
---@param btnName string
---@param luafunc function
function LuaBehaviour:AddClickToChild(root, btnName, luafunc) end

---When editing of go's input ends, func(text).
---@param go SceneObject
---@param func function
function LuaBehaviour:AddInputField_OnEndEdit(go, func) end

---On every change of go's input text, func(text).
---@param go SceneObject
---@param func function
function LuaBehaviour:AddInputField_OnValueChanged(go, func) end

---On every value change of go's toggle, func(isOn).
---@param go SceneObject
---@param func function
function LuaBehaviour:AddToggle(go, func) end

---Releases every recorded click function; the listeners stay on their buttons.
function LuaBehaviour:ClearClick() end

---For binding to a control in the content.
function LuaBehaviour:OnClick() end

---@param go SceneObject
function LuaBehaviour:OnClickEvent(go) end

---Releases the click function recorded for go; its listener stays on the button.
---@param go SceneObject?
function LuaBehaviour:RemoveClick(go) end

---Small helpers for the scripts. The Lua function parameters may be nil (null); they are declared without "?" because the wrapper generator does not yet take an annotated LuaFunction for a Lua function.
---@class LuaHelper
LuaHelper = {}

---The exported type whose script name is name ("UIButton", "LuaBehaviour"), or null: what scripts hand to AddComponent and GetComponent, whose generic forms do not cross.
---@param name string
---@return userdata?
function LuaHelper.GetExportedType(name) end

---The shell's own type of that full name ("GameLogic.LuaManager", "App"), or null.
---@param classname string
---@return userdata?
function LuaHelper.GetType(classname) end

---Hands a Lua byte string to func, then logs its length.
---@param data string
---@param func function
function LuaHelper.OnCallLuaFunc(data, func) end

---Logs a JSON text and its length, then hands it to func.
---@param data string
---@param func function
function LuaHelper.OnJsonCallFunc(data, func) end

---The reader every script of the runtime goes through: files below the search folders in a development run, text assets of the resource archives otherwise. Creating one makes it the binding layer's current reader. Main thread only.
---@class LuaLoader
---@overload fun(): LuaLoader
---@field Archives userdata (read-only)
---@field Current userdata? (read-only)
---@field ReadFromArchives boolean
---@field SearchFolders userdata (read-only)
LuaLoader = {}

---@return LuaLoader
function LuaLoader.New() end

---@param folder string
---@param relative string
---@return string?
function LuaLoader.ResolveInside(folder, relative) end

---@param fileName string
---@return string
function LuaLoader.StripExtension(fileName) end

---@param name string
---@param archive userdata
function LuaLoader:AddArchive(name, archive) end

---Opens the archive file Util.DataPath + bundleName (lower case) past its leading block and, if it opened, registers it with the reader under the bundle name without "lua/" and without the archive extension, lower case. Used by the scripts.
---@param bundleName string
function LuaLoader:AddBundle(bundleName) end

---@param folder string
function LuaLoader:AddSearchPath(folder) end

function LuaLoader:Dispose() end

function LuaLoader:InitConfigs() end

---@param fileName string
---@return string?
function LuaLoader:ReadFile(fileName) end

---@param folder string
function LuaLoader:RemoveSearchPath(folder) end

---Owns the one Lua state of the process, the script reader and the per-frame looper. The runtime is usable (CanUseLua) from the end of InitStart until Close. Main thread only.
---@class LuaManager : Component
---@overload fun(): LuaManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance LuaManager (read-only)
LuaManager = {}

---@return LuaManager
function LuaManager.New() end

---@param fullPath string
function LuaManager:AddSearchPath(fullPath) end

---Loads the binding layer's profiler module and starts it, unless one is attached.
function LuaManager:AttachProfiler() end

---Calls the global function a dotted name names and returns all its results; null, without calling, when the runtime is not usable or there is no such function. Lua errors reach the caller.
---@param funcName string
---@param ... any
---@return any[]?
function LuaManager:CallFunction(funcName, ...) end

---Runs file, then calls its global funcName, which must exist.
---@param file string
---@param funcName string
function LuaManager:CallLuaFunction(file, funcName) end

---@return boolean
function LuaManager:CanUseLua() end

---Destroys the looper, drops the profiler, lets the holders of the state's functions drop them, then disposes the state and the reader. Does nothing when there is no runtime.
function LuaManager:Close() end

---Stops the attached profiler, releases its module table and clears its records.
function LuaManager:DetachProfiler() end

---@param fileName string
function LuaManager:DoFile(fileName) end

---Creates the reader and a new state, opens the native libraries and binds the exported classes.
function LuaManager:InitLua() end

---Adds the development search folder, starts the state, runs "Main.lua" and its Main, and attaches the looper. A missing script, a missing Main or a Lua error throws and leaves the runtime not usable.
function LuaManager:InitStart() end

function LuaManager:LuaGC() end

---@param fullPath string
function LuaManager:RemoveSearchPath(fullPath) end

function LuaManager:Reset() end

---The scripts' configuration document in memory: its top-level JSON object, read by dotted paths. A text that is not a JSON object leaves info null; every lookup then gives null. A member name given twice keeps its last value.
---@class MConfig
---@overload fun(json: string?): MConfig
---@field info Dictionary<string, userdata?>? The document's top-level object, or null when the text was not a JSON object.
MConfig = {}

---@param json string?
---@return MConfig
function MConfig.New(json) end

---The text at key, a path of member names joined by "." (an empty name is a name). Null when a member is missing, a step is not an object, or the last member is not text.
---@param key string?
---@return string?
function MConfig:GetInfo(key) end

---The document as JSON text; the literal null when there is no object.
---@return string
function MConfig:ToJson() end

---One parsed server message waiting to be dispatched on the frame thread. Built on the network thread and handed over once through the socket's locked queue; never changed afterwards.
---@class NetMsg
---@overload fun(msgId: integer, sid: integer, result: integer, msg: ByteBuffer): NetMsg
---@field msg ByteBuffer A read buffer whose cursor stands at the first payload byte. (read-only)
---@field msgId integer (read-only)
---@field result integer Result code; 0 means the request failed (and is 0 for a heartbeat reply). (read-only)
---@field sid integer Serial id from the server header; 0 for a heartbeat reply. (read-only)
NetMsg = {}

---@param msgId integer
---@param sid integer
---@param result integer
---@param msg ByteBuffer
---@return NetMsg
function NetMsg.New(msgId, sid, result, msg) end

---The application's network component: owns the game sockets and steps each once per frame, closes them all on reset, quit and destruction, tells the Lua module "SocketManager" when networking starts and unloads, and runs the HTTP requests of the scripts. Main thread only.
---@class NetworkManager : Component
---@overload fun(): NetworkManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance NetworkManager (read-only)
---@field SocketCount integer (read-only)
NetworkManager = {}

---@return NetworkManager
function NetworkManager.New() end

---A socket for that server, owned and stepped by this manager; not connected yet.
---@param ipAddress string
---@param port integer
---@return SocketClient
function NetworkManager:AddSocket(ipAddress, port) end

---The POST routine: UTF-8 body with "Content-Type: application/json" and "charset: utf-8"; given up after HttpTimeout seconds of game time (judged from the frame after the start).
---@param url string
---@param data string
---@param callback function?
---@param shellFunc (fun(obj: string))?
---@param errorAction (fun())?
---@param errorLuaFunc function?
---@return userdata
function NetworkManager:HttpPost_Co(url, data, callback, shellFunc, errorAction, errorLuaFunc) end

---Calls SocketManager.Start; the application facade calls it once the Lua runtime is ready.
function NetworkManager:OnInit() end

---Closes every socket in order and forgets them all.
function NetworkManager:Reset() end

---An analytics GET whose answer is read and dropped.
---@param url string
function NetworkManager:SendAndroidData(url) end

---GET of url: the body (whatever the status) goes to callback then shellFunc; without a response only errorAction is called; an empty url calls both error functions. Every slot may be empty.
---@param url string
---@param callback function
---@param shellFunc (fun(obj: string))?
---@param errorAction (fun())?
---@param errorLuaFunc function
function NetworkManager:SendGetHttp(url, callback, shellFunc, errorAction, errorLuaFunc) end

---POST of "name;value;name;value" turned into a JSON object of text values; an odd count or a repeated name fails before sending.
---@param url string
---@param data string
---@param callback function
---@param errorLuaFunc function
function NetworkManager:SendHttpPost_Json_Lua(url, data, callback, errorLuaFunc) end

---@param url string
---@param data string
---@param shellFunc (fun(obj: string))?
---@param errorAction (fun())?
function NetworkManager:SendHttpPost_Json_Shell(url, data, shellFunc, errorAction) end

---@param url string
---@param data string
---@param callback function
---@param errorLuaFunc function
function NetworkManager:SendHttpPost_Raw_Lua(url, data, callback, errorLuaFunc) end

---@param url string
---@param data string
---@param shellFunc (fun(obj: string))?
---@param errorAction (fun())?
function NetworkManager:SendHttpPost_Raw_Shell(url, data, shellFunc, errorAction) end

---Calls SocketManager.Unload; called when the application shuts down.
function NetworkManager:Unload() end

---One connection event waiting for the frame thread, with an optional reason text.
---@class NetworkStateInfo
---@overload fun(type: NetworkStateType, msg: string?): NetworkStateInfo
---@field msg string? (read-only)
---@field type NetworkStateType (read-only)
NetworkStateInfo = {}

---@param type NetworkStateType
---@param msg string?
---@return NetworkStateInfo
function NetworkStateInfo.New(type, msg) end

---Kinds of connection event a socket hands from its network thread to the frame thread.
---@enum NetworkStateType
NetworkStateType = {
    Connected = 0,
    ConnectFail = 1,
    Reconnected = 2,
    ReconnectFail = 3,
    Exception = 4,
    Disconnect = 5,
}

---Named scene-object pools for the scripts, plus typed object pools. Main thread only.
---@class ObjectPoolManager : Component
---@overload fun(): ObjectPoolManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance ObjectPoolManager (read-only)
---@field PoolRootObject Transform The "ObjectPool" object under the manager, created on first use. (read-only)
ObjectPoolManager = {}

---@return ObjectPoolManager
function ObjectPoolManager.New() end

---Builds a pool under the pool root; a pool of the same name is replaced, not cleared.
---@param poolName string
---@param initSize integer
---@param template SceneObject
---@param isAutoCreate boolean
---@return SceneObjectPool
function ObjectPoolManager:CreatePool(poolName, initSize, template, isAutoCreate) end

function ObjectPoolManager:DestoryAllObjectPool() end

function ObjectPoolManager:DestoryAllSceneObjectPool() end

---@param poolName string?
---@param isActive boolean
---@return SceneObject?
function ObjectPoolManager:Get(poolName, isActive) end

---@param poolName string
---@return SceneObjectPool?
function ObjectPoolManager:GetPool(poolName) end

---@param poolName string?
---@param go SceneObject?
function ObjectPoolManager:Release(poolName, go) end

function ObjectPoolManager:Reset() end

---The direct app payment: the pay class answers later on the named object's PayCallBack.
---@class PhoneManager : Component
---@overload fun(): PhoneManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance PhoneManager (read-only)
---@field MainActivity userdata The app's current activity, fetched on first use and kept. (read-only)
---@field battarry_value number
---@field initWXPay boolean
---@field jc userdata?
---@field jo userdata?
---@field onFailPayHandle function?
---@field onScuessPayHandle function?
---@field onUserCancelHandle function?
---@field wifiData string
---@field xinhao integer
PhoneManager = {}

---@return PhoneManager
function PhoneManager.New() end

---Pays through the app's pay class (mobile platforms only); the three functions hear the outcome.
---@param payType integer
---@param appid string?
---@param tokenId string?
---@param callBackBackObjectName string?
---@param onScuessPay function?
---@param onFailPay function?
---@param onUserCancel function?
function PhoneManager.AppPay(payType, appid, tokenId, callBackBackObjectName, onScuessPay, onFailPay, onUserCancel) end

---0 no network, 1 a carrier's data network, 2 a local area network.
---@return integer
function PhoneManager.GetNetworkReachabilityType() end

---The test payment path of the pay class (mobile platforms only).
---@param payType integer
---@param appId string?
---@param partnerId string?
---@param apiKey string?
---@param totalfee string?
---@param bodyStr string?
---@param notifyUrl string?
---@param isCreditCard boolean
---@param callBackBackObjectName string?
---@param callBackFunctionName string?
function PhoneManager.LocalTestAppPay(payType, appId, partnerId, apiKey, totalfee, bodyStr, notifyUrl, isCreditCard, callBackBackObjectName, callBackFunctionName) end

---A date or time part in decimal without leading zeros (9:05 gives "5" minutes).
---@param value integer
---@return string
function PhoneManager.Part(value) end

---Asks the activity for the Wi-Fi signal and the battery level and keeps both.
function PhoneManager:BatteryValue() end

---Reads the battery (and the Wi-Fi signal) again and answers the battery level.
---@return number
function PhoneManager:GetBatteryValue() end

---2 on a local area network, 1 on a carrier's data network, 3 without a network.
---@return integer
function PhoneManager:GetNetType() end

---The pay class's answer: "0" paid, "-1" failed, "-2" cancelled; anything else is ignored.
---@param msg string
function PhoneManager:PayCallBack(msg) end

---@return string
function PhoneManager:TimeDay() end

---@return string
function PhoneManager:TimeHour() end

---@return string
function PhoneManager:TimeMinute() end

---@return string
function PhoneManager:TimeMonth() end

---@return string
function PhoneManager:TimeYear() end

---Plays its list of steps (move, rotate, scale, shake, fade) as one sequence when a panel opens, and the same sequence backwards when it closes. The sequence stays alive after it completes so it can be played back.
---@class PlayFlyAnim : Component
---@overload fun(): PlayFlyAnim
---@field isHaveCloseBtn boolean
---@field isPlayAudio boolean
---@field isPlayOnOpen boolean
---@field tweenSequeue ChangeTween[]?
PlayFlyAnim = {}

---@return PlayFlyAnim
function PlayFlyAnim.New() end

---@param add boolean
function PlayFlyAnim:AddOrRemoveMask(add) end

function PlayFlyAnim:LastFrame() end

---Builds the sequence from the steps and plays it; action runs when it completes.
---@param playVoice? boolean
---@param action? (fun())?
function PlayFlyAnim:PlayAnim(playVoice, action) end

---Plays the sequence backwards; func runs when it is back at its start.
---@param func? (fun())?
function PlayFlyAnim:PlayHideAnim(func) end

function PlayFlyAnim:Reset() end

---Connection event codes shared with the scripts (the spelling is theirs).
---@class Protocal
---@field Connect integer (constant)
---@field Disconnect integer (constant)
---@field Exception integer (constant)
Protocal = {}

---The one way game code and scripts load and release resources by name: one hold per load, one release per UnLoadAsset. Callbacks may run before the request returns or in a later frame. Main thread only.
---@class ResourcesManager
---@overload fun(): ResourcesManager
---@field Instance ResourcesManager (read-only)
---@field isLoading boolean A flag for scripts; the program itself never reads it.
ResourcesManager = {}

---@return ResourcesManager
function ResourcesManager.New() end

---@param asset string
---@return boolean
function ResourcesManager:HaveAsset(asset) end

---@param isReleaseVer boolean
function ResourcesManager:Initialize(isReleaseVer) end

---@param assetName string
---@return EngineObject?
function ResourcesManager:LoadAsset(assetName) end

---The scripts' form: luaFunction gets (name, object) when the load ends, then its handle is released. A handle released meanwhile (or a closed Lua state) is skipped. A Lua error in the function is logged rather than thrown, so it cannot stop the other waiters of the same resource. The function may be nil; it is declared without "?" because the wrapper generator does not take an annotated LuaFunction for a Lua function.
---@param assetName string
---@param luaFunction function
function ResourcesManager:LoadAssetAsync(assetName, luaFunction) end

function ResourcesManager:Reset() end

function ResourcesManager:UnLoadAll() end

---@param assetName string
function ResourcesManager:UnLoadAsset(assetName) end

function ResourcesManager:UnLoadGame() end

function ResourcesManager:UnLoadUnUseAssetAndAssetBundle() end

---The update screen's text table: texts by numeric key from a JSON language file (an array with one object per language index), in the player's language. Lookups never throw; a failed one returns the previous text. Main thread.
---@class SLanguageMoreLanguageMgr
---@overload fun(): SLanguageMoreLanguageMgr
---@field Instance SLanguageMoreLanguageMgr (read-only)
---@field PersistentFileName string (constant)
---@field languageFilePath string (constant)
SLanguageMoreLanguageMgr = {}

---@return SLanguageMoreLanguageMgr
function SLanguageMoreLanguageMgr.New() end

---The key's text in the current language; the previous successful lookup's text when this one fails.
---@param key more_language
---@return string
function SLanguageMoreLanguageMgr:GetLanguageChValBykey(key) end

---@return integer
function SLanguageMoreLanguageMgr:GetLanguageType() end

function SLanguageMoreLanguageMgr:InitData() end

function SLanguageMoreLanguageMgr:InitLanguageConfig() end

---Loads the persistent "Language.json" (when longer than 10 characters) or else the built-in "Language".
function SLanguageMoreLanguageMgr:InitLanguagedictionary() end

---Scene loads requested by the scripts.
---@class SceneController
---@overload fun(): SceneController
---@field Instance SceneController (read-only)
SceneController = {}

---@return SceneController
function SceneController.New() end

---Requests a single-scene load of name, then calls func at once: the function runs before the new scene is active. Lua errors reach the caller. func may be nil; it is declared without "?" because the wrapper generator does not yet take an annotated LuaFunction for a Lua function.
---@param name string
---@param func function
function SceneController:LoadScene(name, func) end

---A named pool of scene objects for the scripts; waiting objects sit inactive under the pool root.
---@class SceneObjectPool
---@overload fun(poolName: string, poolObjectTemplate: SceneObject, initCount: integer, pool: Transform, isAutoCreate: boolean): SceneObjectPool
---@field isAutoCreate boolean
---@field maxSize integer
---@field poolName string
---@field poolObjectTemplate SceneObject
---@field poolRoot Transform
---@field poolSize integer
SceneObjectPool = {}

---@param poolName string
---@param poolObjectTemplate SceneObject
---@param initCount integer
---@param pool Transform
---@param isAutoCreate boolean
---@return SceneObjectPool
function SceneObjectPool.New(poolName, poolObjectTemplate, initCount, pool, isAutoCreate) end

function SceneObjectPool:ClearSceneObjectPool() end

---@param isActive boolean
---@return SceneObject?
function SceneObjectPool:NextAvailableObject(isActive) end

---@param pool string
---@param po SceneObject
function SceneObjectPool:ReturnObjectToPool(pool, po) end

---How a step joins the sequence: after everything before it, or together with the step before.
---@enum SequeueType
SequeueType = {
    Append = 0,
    Insert = 1,
}

---The scripts' entry to the disk-cached picture path.
---@class SetInternetPic
SetInternetPic = {}

---@param str string
---@param image UIImage
function SetInternetPic.SetInternetPicture(str, image) end

---One TCP connection to a game server: connects and reconnects under a time-out, reads on the network thread, hands the parsed messages once per frame to registered handlers, one-shot reply callbacks or the Lua module "SocketManager", and writes client frames. Connection events are queued by the network threads and reported on the frame thread, one per frame, newest first. The scripts decide when to connect, reconnect and send heartbeats; the socket keeps no timer or retry loop of its own. Thread use: every public member runs on the frame thread. Network threads touch only the current connection's queue (under its lock) and the event stack (under its lock).
---@class SocketClient
---@overload fun(ipAddress: string, port: integer): SocketClient
---@field CurMemoryStream userdata The accumulation stream of incoming bytes, created on first use after Close. (read-only)
---@field CurReader userdata A reader over CurMemoryStream, created on first use after Close. (read-only)
---@field HeaderSize integer
---@field IpAddress string (read-only)
---@field IsConnecting boolean Whether a connect or reconnect routine is waiting out its time-out. (read-only)
---@field PendingReplyCount integer Message ids with a reply callback still waiting. (read-only)
---@field Port integer (read-only)
---@field SerialId integer The serial number the next reply-callback request carries. (read-only)
---@field netMgr NetworkManager? The network manager whose scene object runs the connect routines.
---@field INDICATION_ERROR_CODE integer (constant)
---@field INDICATION_RESPONSE integer (constant)
---@field MAX_READ integer (constant)
SocketClient = {}

---@param ipAddress string
---@param port integer
---@return SocketClient
function SocketClient.New(ipAddress, port) end

---@param type NetworkStateType
---@param msg string?
function SocketClient:AddStateInfo(type, msg) end

---Ends the connection and forgets everything of it: queued messages and events, reply callbacks (never run), and every handler (the scripts register theirs again after "OnConnect" or "OnReconnect").
function SocketClient:Close() end

---One immediate attempt, without the time-out routine; closes the current connection first.
function SocketClient:Connect() end

---Closes, then tells the scripts through SocketManager.OnDisconnect.
function SocketClient:Disconnect() end

---The address family to connect with: IPv6 only when the host resolves to IPv6 addresses and no IPv4 one; an empty answer or a resolver failure gives IPv4. Resolves on the calling thread.
---@param host string
---@return integer
function SocketClient:GetIPAddressType(host) end

---True when a connection stands and its socket reports connected.
---@return boolean
function SocketClient:IsConnected() end

function SocketClient:OnConnectFail() end

function SocketClient:OnReconnectFail() end

---One immediate reconnect attempt, without the time-out routine.
function SocketClient:Reconnect() end

---@param msgId integer
---@param handler fun(obj: ByteBuffer)
function SocketClient:RegistNetMessage(msgId, handler) end

---Sends the heartbeat request (user id, token, 1000; no serial number). False when not connected.
---@return boolean
function SocketClient:SendHeartBeat() end

---Sends a request with the next serial number. Returns false, with a warning, when no connection stands or the frame cannot be sent; the caller's buffer is then left open. On success the buffer is consumed.
---@param msgId integer
---@param buffer ByteBuffer?
---@return boolean
function SocketClient:SendMessage(msgId, buffer) end

---Sends a request whose reply (message receiveMsgId) goes to callback once. A callback for that reply id already waiting keeps its place (this one is dropped; the request still goes out). A reply that does not come within SocketReplyTimeout seconds is reported to SocketManager.OnReplyTimeout(socket, receiveMsgId) and the callback is released unrun. Returns false when nothing was sent.
---@param msgId integer
---@param receiveMsgId integer
---@param buffer ByteBuffer?
---@param callback function
---@return boolean
function SocketClient:SendMessageWithCallBack(msgId, receiveMsgId, buffer, callback) end

---Stores a new address; ignored while connected. Restarts the serial numbers at 1.
---@param ipAddress string
---@param port integer
function SocketClient:SetIpAddress(ipAddress, port) end

---Connects under ConnectTimeout: on a connected socket the scripts get "OnConnect" again; while an attempt waits out its time-out nothing new starts.
function SocketClient:TryConnect() end

---Like TryConnect, with the reconnect events ("OnReconnect", "OnReconnectFail").
function SocketClient:TryReconnect() end

---@param msgId integer
---@param handler fun(obj: ByteBuffer)
function SocketClient:UnregistNetMessage(msgId, handler) end

---The per-frame step (the network manager calls it): one connection event if any is waiting, newest first, and nothing else this frame; otherwise every queued message in arrival order, then the reply time-outs, the test-disconnect key (F1) and the loss check.
function SocketClient:Update() end

---Background music on one channel, faded out and in between tracks (0.02 of volume per frame), short effects on five channels, and the player's sound switches and volumes in the persistent player settings, read back when the manager is created. A music volume set while a track plays is reached by the same fade, up or down. Clips are loaded by name through the resources facade; every loaded clip's hold goes back when its channel lets it go. Main thread only.
---@class SoundManager : Component
---@overload fun(): SoundManager
---@field AduioVolume number
---@field EffectChannels userdata The effect channels in order. (read-only)
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance SoundManager (read-only)
---@field IsPlayAudio boolean
---@field IsPlayMusic boolean
---@field MusicChannel userdata The music channel (for tests and mixer routing). (read-only)
---@field MusicVolume number
---@field NextMusic userdata? The track waiting to replace the current one; null when none waits. (read-only)
---@field AudioVolumeKey string (constant)
---@field IsPlayAudioKey string (constant)
---@field IsPlayMusicKey string (constant)
---@field MusicVolumeKey string (constant)
SoundManager = {}

---@return SoundManager
function SoundManager.New() end

---Plays the effect name once on an effect channel (nothing when effects are off).
---@param name string
function SoundManager:PlayAudio(name) end

---Asks for the music track name; the switch happens in the per-frame update.
---@param name string
function SoundManager:PlayMusic(name) end

---Stops every effect channel and releases their clips.
function SoundManager:StopAllAudio() end

---The anchor of the in-game voice chat: the voice service's application identifier (a build setting), the player's own voice identifier, and the names of the voice events scripts listen for. The voice service itself (channels, capture, playback, raising the events) is outside this program.
---@class SpeakManager : Component
---@overload fun(): SpeakManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance SpeakManager (read-only)
---@field Speaker_OnPlayerEndSpeak string Name of the event raised when a player stops speaking. (read-only)
---@field Speaker_OnPlayerStartSpeak string Name of the event raised when a player starts speaking. (read-only)
---@field Speaker_OnSelfSpeakVolume string Name of the event carrying the player's own speaking volume. (read-only)
SpeakManager = {}

---@return SpeakManager
function SpeakManager.New() end

---Builds UI objects for scripts that have no object template to instantiate (a run without archives, quick tool panels). Every object is placed by its centre, in canvas units relative to its parent's centre. Colours are given as four channels because colour values do not cross to Lua as tables. Main thread only.
---@class UIFactory
UIFactory = {}

---A blue button with a white caption "Text" stretched over it.
---@param parent Transform
---@param name string
---@param caption string
---@param fontSize integer
---@param x number
---@param y number
---@param width number
---@param height number
---@return UIButton
function UIFactory.CreateButton(parent, name, caption, fontSize, x, y, width, height) end

---A root canvas for a 1280x720 layout; the first canvas of a scene also gets an event system.
---@param name string
---@return Canvas
function UIFactory.CreateCanvas(name) end

---A plain white image; colour it with SetColor.
---@param parent Transform
---@param name string
---@param x number
---@param y number
---@param width number
---@param height number
---@return UIImage
function UIFactory.CreateImage(parent, name, x, y, width, height) end

---A white text input with a grey placeholder; its text sits in the child "Text".
---@param parent Transform
---@param name string
---@param placeholder string
---@param fontSize integer
---@param x number
---@param y number
---@param width number
---@param height number
---@return UIInputField
function UIFactory.CreateInputField(parent, name, placeholder, fontSize, x, y, width, height) end

---An empty UI object.
---@param parent Transform
---@param name string
---@param x number
---@param y number
---@param width number
---@param height number
---@return RectTransform
function UIFactory.CreateNode(parent, name, x, y, width, height) end

---A centred label in dark ink that does not take pointer hits.
---@param parent Transform
---@param name string
---@param text string
---@param fontSize integer
---@param x number
---@param y number
---@param width number
---@param height number
---@return UIText
function UIFactory.CreateText(parent, name, text, fontSize, x, y, width, height) end

---Sets a graphic's colour from its red, green, blue and alpha channels (0..1).
---@param graphic Graphic
---@param r number
---@param g number
---@param b number
---@param a number
function UIFactory.SetColor(graphic, r, g, b, a) end

---The tints a control's graphic takes, as grey levels multiplying its colour: at rest, under the pointer and pressed (1 keeps the colour), changing over fade seconds.
---@param control UISelectable
---@param normal number
---@param highlighted number
---@param pressed number
---@param fade number
function UIFactory.SetTints(control, normal, highlighted, pressed, fade) end

---Turns a drag offset into a momentum that decays over MomentumAmount / Strength seconds of real time, for scrolling effects. With IsUseCallBack it reports every frame and switches itself off at the end; without it the factor grows again past the end (limited to 1), so the scripts stop it themselves.
---@class UITweenSpring : Component
---@overload fun(): UITweenSpring
---@field IsUseCallBack boolean
---@field Momentum Vector3
---@field MomentumAmount number
---@field OnMoveEnd (fun())?
---@field OnUpdate (fun(obj: Vector3))? Called with the momentum every frame of a decay (with IsUseCallBack); the scripts' name for it.
---@field Strength number
UITweenSpring = {}

---@return UITweenSpring
function UITweenSpring.New() end

---(1 − p)², written out.
---@param p number
---@return number
function UITweenSpring.ease(p) end

---@param offset Vector3
function UITweenSpring:LerpMomentum(offset) end

---Reflects the axes of type (1 x, 2 y, 4 z, or a sum of them) of the start momentum, scaled by strength.
---@param type integer
---@param strength number
function UITweenSpring:Rebound(type, strength) end

---Opens the update panel's archive and shows the panel, starts the resource hot update for the panel and the scripts, and signs the time stamp of the game-configuration requests. Main thread.
---@class UpdateManager
---@overload fun(): UpdateManager
---@field Crc32Table integer[] The CRC-32 lookup table of GetCRC32Str, rebuilt by every GetCRC32Table. (read-only)
---@field HasUpdateAsset boolean Whether the panel's archive is open. (read-only)
---@field Instance UpdateManager (read-only)
---@field PanelArchive string (constant)
---@field PanelTemplate string (constant)
UpdateManager = {}

---@return UpdateManager
function UpdateManager.New() end

---CRC-32 of the text's ASCII bytes; 0 for an empty text.
---@param text string?
---@return integer
function UpdateManager:GetCRC32Str(text) end

function UpdateManager:GetCRC32Table() end

---{"time": seconds since 1970 UTC, "sign": CRC-32 of "time=<t>&" + the signing key}. Only the sign and the JSON are logged; the signed text holds the key and is never written anywhere.
---@return string
function UpdateManager:PostServerInfo() end

---Copies the two content folders into the update settings and, in an archive run, shows the update panel.
function UpdateManager:StartUp() end

---Unloads the panel's archive with everything loaded from it.
function UpdateManager:UnLoadUpdateAsset() end

---Starts the resource hot update from the local version; the action receives every state.
---@param action (fun(arg1: boolean, arg2: ResourcesUpdateState, arg3: any))?
function UpdateManager:UpdateResources(action) end

---Storage paths derived from AppConst and the engine's folders. Every folder ends with "/".
---@class Util
---@field DataPath string The writable data folder (on a desktop below the persistent folder when "--persistent-path" moved it). (read-only)
---@field IsWifi boolean True when it is reached through a local area network (Wi-Fi; on a desktop any working interface). (read-only)
---@field NetAvailable boolean True when the device reports any network reachability. (read-only)
---@field m_lan integer The cached language code; 0 until read (the restart clears it).
---@field netGameVersion string
---@field packGameVersion string The packaged game version, filled by GetPlatformVersion.
---@field updateGameVersion string
---@field GameAudioMixerName string (constant)
---@field PlatformVersionFile string (constant)
---@field SkeletonGraphicMaterialName string The content's default material of skeleton UI graphics, loaded through the resources facade. Content that has none draws them with the engine's default UI material, which is then what SetMarrowGray switches back to. (constant)
Util = {}

---On every click, luafunc(go), after the listeners already there.
---@param go SceneObject
---@param luafunc function
function Util.AddClick(go, luafunc) end

---Appends one option with the text optionName.
---@param go SceneObject
---@param optionName string
function Util.AddDropDownOption(go, optionName) end

---On every change of the selected option, luafunc(index).
---@param go SceneObject
---@param luafunc function
function Util.AddDropDownOptionEvent(go, luafunc) end

---When editing ends, func(text).
---@param go SceneObject
---@param func function
function Util.AddInputField_OnEndEdit(go, func) end

---On every change of the text, func(text).
---@param go SceneObject
---@param func function
function Util.AddInputField_OnValueChanged(go, func) end

---luafunc(go) once per press held longer than interval seconds; the object gets a LongPressButton when it has none, and that component's earlier listeners are removed.
---@param go SceneObject
---@param luafunc function
---@param interval number
function Util.AddLongPressClick(go, luafunc, interval) end

---Like AddClick, but the click's listeners are removed first, so only this function runs.
---@param go SceneObject
---@param luafunc function
function Util.AddOnceClick(go, luafunc) end

---Adds layer to the sorting order of every renderer on go and below it, inactive ones included.
---@param go SceneObject?
---@param layer integer
function Util.AddParticleSortLayer(go, layer) end

---On every value change, luafunc(go, value).
---@param go SceneObject
---@param luafunc function
function Util.AddScrollBar(go, luafunc) end

---On every value change, luafunc(go, value).
---@param go SceneObject
---@param luafunc function
function Util.AddSlider(go, luafunc) end

---On every value change, func(isOn).
---@param go SceneObject
---@param func function
function Util.AddToggle(go, func) end

---@return string
function Util.AppContentPath() end

---@return string
function Util.AppRootPath() end

---@param source string
---@return string
function Util.Base64Encode(source) end

---Calls the Lua function module.func with args and returns all its results; null, without calling anything, when the runtime is not usable or there is no such function. Every call of the shell into a named Lua function goes through here. Lua errors reach the caller.
---@param module string
---@param func string
---@param ... any
---@return any[]?
function Util.CallMethod(module, func, ...) end

---@return boolean
function Util.CheckEnvironment() end

---0 outside a development run; -1 when the packaged content of a development run is missing.
---@return integer
function Util.CheckRuntimeFile() end

---@param go SceneObject
---@param subnode string
---@return SceneObject?
---@overload fun(go: Transform, subnode: string): SceneObject?
function Util.Child(go, subnode) end

---Destroys every child at once, last first; nothing for null.
---@param go SceneObject?
function Util.ClearChild(go) end

---A full Lua collection, then the runtime's own.
function Util.ClearMemory() end

---Clears the trail of every trail renderer on go and its active children.
---@param go SceneObject
function Util.ClearTrailRender(go) end

---Compares two dotted versions by their first three parts as numbers: 1, -1 or 0. A part that is missing or not a number counts as 0. Empty or absent values are compared as text, before any other.
---@param version1 string?
---@param version2 string?
---@return integer
function Util.CompareGameVersion(version1, version2) end

---@param graphic Graphic
---@param start Color
---@param end_ Color
---@param duration number
function Util.DoColor(graphic, start, end_, duration) end

---@param graphic Graphic
---@param startAlpha number
---@param endAlpha number
---@param duration number
function Util.DoColor_Alpha(graphic, startAlpha, endAlpha, duration) end

---Stops the skeleton's tweens and tweens its tint from start to end.
---@param skeleton Component
---@param start Color
---@param end_ Color
---@param duration number
---@return Tween
---@overload fun(skeleton: Component, end_: Color, duration: number): Tween
function Util.DoColor_Marrow(skeleton, start, end_, duration) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
---@param duration number
function Util.DoLocalMove(trans, x, y, z, duration) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
---@param duration number
function Util.DoLocalMoveAdd(trans, x, y, z, duration) end

---Adds (x, y, z) degrees to the local rotation.
---@param trans Transform
---@param x number
---@param y number
---@param z number
---@param duration number
function Util.DoLocalRotate(trans, x, y, z, duration) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
---@param duration number
function Util.DoLocalScale(trans, x, y, z, duration) end

---Stops the transform's tweens, then turns to (x, y, z) the shortest way, linearly, over and over.
---@param trans Transform
---@param x number
---@param y number
---@param z number
---@param duration number
function Util.DoLoopRotate(trans, x, y, z, duration) end

---Re-parents under target keeping the world position, then moves locally to (x, y, z).
---@param trans Transform
---@param target Transform
---@param x number
---@param y number
---@param z number
---@param duration number
function Util.DoMoveToTarget(trans, target, x, y, z, duration) end

---@param dropdown UIDropdown
---@param index integer
function Util.DropdownSet(dropdown, index) end

---The path directly below root, else the same search below each child in order.
---@param root Transform
---@param objName string
---@return Transform?
function Util.FindChild(root, objName) end

---As a 32-bit float rounded to 2 decimal places (ties to even): "3.14159" gives 3.14.
---@param o any
---@return number
function Util.Float(o) end

---Seconds the first clip of the animator's controller lasts (the first state of the first layer that has one); 0 without an animator, a controller or clips.
---@param animator Animator?
---@return number
function Util.GetAnimatorTime(animator) end

---@return string
function Util.GetAvaliableRelativePath() end

---@return string
function Util.GetAvaliableRelativePath_File() end

---@param trans Transform
---@return Transform[]
function Util.GetChildrenTrans(trans) end

---The "_Color" of the skeleton's mesh renderer; white without a renderer.
---@param skeleton Component
---@return Color
function Util.GetColor_Marrow(skeleton) end

---The first component of the named type on go or below it.
---@param go SceneObject
---@param assemblyString string
---@param typeName string
---@param includeInactive boolean
---@return Component?
function Util.GetComponentInChildren(go, assemblyString, typeName, includeInactive) end

---@param go SceneObject
---@param assemblyString string
---@param typeName string
---@param includeInactive boolean
---@return Component[]
function Util.GetComponentsInChildren(go, assemblyString, typeName, includeInactive) end

---The local date and time in the device's default format.
---@return string
function Util.GetDateTime() end

---@return string
function Util.GetDownloadPackageUrl() end

---The listener of go, added when it has none; null for no object.
---@param go SceneObject
---@return EventTriggerListener?
function Util.GetEventTriggerListener(go) end

---The listener go already has, or null; never adds one.
---@param go SceneObject
---@return EventTriggerListener?
function Util.GetEventTriggerListenerWithNil(go) end

---The text of a file in the persistent or the data folder (a relative path is taken in the persistent folder).
---@param path string
---@return string
function Util.GetFileText(path) end

---@param r number
---@param g number
---@param b number
---@return Color
function Util.GetFloatColor(r, g, b) end

---@return string
function Util.GetOriginalPath() end

---@return string
function Util.GetOriginalPath_File() end

---Starts reading the packaged version and gives what packGameVersion holds now ("" the first time).
---@return string
function Util.GetPlatformVersion() end

---@return string
function Util.GetRelativePath() end

---@return string
function Util.GetRelativePath_File() end

---@param root SceneObject?
---@param objName string?
---@return SceneObject?
---@overload fun(root: Transform?, objName: string?): SceneObject?
function Util.GetSceneObject(root, objName) end

---Milliseconds since 1970-01-01 00:00 UTC.
---@return integer
function Util.GetTime() end

---@param root SceneObject?
---@param objName string
---@return Transform?
---@overload fun(root: Transform?, objName: string): Transform?
function Util.GetTransform(root, objName) end

---@param input UIInputField
---@param text string
function Util.InputFieldSet(input, text) end

---@param o any
---@return integer
function Util.Int(o) end

---@return boolean
function Util.IsExracted() end

---@param fileName string
---@return boolean
function Util.IsFileExist(fileName) end

---The sprite through the resources facade; a name ending in "_zh" takes the suffix of the player's language (player setting "multi_language", index (code / 100) mod 100) when that language is not 0 and the language table (MultiLanguageDictionary) has an item for it.
---@param spriteName string
---@return Sprite?
function Util.LoadSprite(spriteName) end

---Loads the sprite asynchronously (no language suffix) and puts it on image when it arrives.
---@param spriteName string
---@param image UIImage
function Util.LoadSpriteAsync(spriteName, image) end

---@param ... any
function Util.Log(...) end

---@param str string?
function Util.LogError(str) end

---@param str string?
function Util.LogWarning(str) end

---@param o any
---@return integer
function Util.Long(o) end

---MD5 of the ASCII bytes ("?" for other characters).
---@param str string
---@return string
function Util.MD5Encrypt(str) end

---@return boolean
function Util.NeedExtractResource() end

---@param str string
function Util.OpenUrl(str) end

---@param go SceneObject
---@param subnode string
---@return SceneObject?
---@overload fun(go: Transform, subnode: string): SceneObject?
function Util.Peer(go, subnode) end

---A uniform float in [min, max].
---@param min number
---@param max number
---@return number
---@overload fun(min: integer, max: integer): integer
function Util.Random(min, max) end

---The file's text, or null when it does not exist.
---@param name string
---@return string?
function Util.ReadFileFromDataPath(name) end

---Both corner offsets of the object's UI rectangle to (0, 0); nothing when it has none.
---@param obj SceneObject
function Util.ResetRectTransform(obj) end

---@param scrollbar UIScrollbar
---@param value number
function Util.ScrollbarSet(scrollbar, value) end

---Routes audioSource to the first group of the game's mixer whose path matches resName; nothing without one.
---@param resName string
---@param audioSource AudioSource
function Util.SetAudioMixer(resName, audioSource) end

---Moves every child of from under to, in order, after its own children; world positions kept.
---@param from Transform?
---@param to Transform?
function Util.SetChildrenParent(from, to) end

---@param graphic Graphic
---@param color Color
---@overload fun(go: SceneObject, color: Color)
function Util.SetColor(graphic, color) end

---@param graphic Graphic
---@param alpha number
function Util.SetColorAlpha_Float(graphic, alpha) end

---@param graphic Graphic
---@param alpha integer
function Util.SetColorAlpha_Int(graphic, alpha) end

---Writes color as "_Color" into the shared block and applies it to the skeleton's mesh renderer; nothing without one.
---@param skeleton Component
---@param color Color
function Util.SetColor_Marrow(skeleton, color) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
function Util.SetEulerAngles(trans, x, y, z) end

---@param trans Transform
---@param x number
function Util.SetEulerAnglesX(trans, x) end

---@param trans Transform
---@param y number
function Util.SetEulerAnglesY(trans, y) end

---@param trans Transform
---@param z number
function Util.SetEulerAnglesZ(trans, z) end

---Greys (or ungreys) every maskable UI graphic on go and below it, inactive ones included: graphics with the default UI material switch to "UI-DefaultGray" and back; others are left alone. Without the grey material (no resources yet, or missing) a warning says so and nothing changes.
---@param go SceneObject
---@param isGray boolean
function Util.SetGray(go, isGray) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
function Util.SetLocalEulerAngles(trans, x, y, z) end

---@param trans Transform
---@param x number
function Util.SetLocalEulerAnglesX(trans, x) end

---@param trans Transform
---@param y number
function Util.SetLocalEulerAnglesY(trans, y) end

---@param trans Transform
---@param z number
function Util.SetLocalEulerAnglesZ(trans, z) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
function Util.SetLocalPosition(trans, x, y, z) end

---@param trans Transform
---@param x number
function Util.SetLocalPositionX(trans, x) end

---@param trans Transform
---@param y number
function Util.SetLocalPositionY(trans, y) end

---@param trans Transform
---@param z number
function Util.SetLocalPositionZ(trans, z) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
function Util.SetLocalRotation(trans, x, y, z) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
function Util.SetLocalScale(trans, x, y, z) end

---@param trans Transform
---@param x number
function Util.SetLocalScaleX(trans, x) end

---@param trans Transform
---@param y number
function Util.SetLocalScaleY(trans, y) end

---@param trans Transform
---@param z number
function Util.SetLocalScaleZ(trans, z) end

---@param level integer
function Util.SetLogLevel(level) end

---Switches one skeleton UI graphic between the grey material "UI-DefaultGray" and the default material of such graphics (SkeletonGraphicMaterialName, else the engine's default UI material); a graphic with another material is left alone. Without the grey material it warns and changes nothing, as SetGray.
---@param skeletonGraphic SkeletonGraphic
---@param isGray boolean
function Util.SetMarrowGray(skeletonGraphic, isGray) end

---Scales every particle system on go and below it (start size, rotation and speed, and its own local scale), then sets go's scale to scale; nothing without systems.
---@param go SceneObject
---@param scale number
function Util.SetParticleScale(go, scale) end

---Sets the sorting order of every renderer on go and below it to layer.
---@param go SceneObject?
---@param layer integer
function Util.SetParticleSortLayer(go, layer) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
function Util.SetPosition(trans, x, y, z) end

---@param trans Transform
---@param x number
function Util.SetPositionX(trans, x) end

---@param trans Transform
---@param y number
function Util.SetPositionY(trans, y) end

---@param trans Transform
---@param z number
function Util.SetPositionZ(trans, z) end

---@param trans Transform
---@param x number
---@param y number
---@param z number
function Util.SetRotation(trans, x, y, z) end

---@param slider UISlider
---@param value number
function Util.SliderSet(slider, value) end

---@param toggle UIToggle
---@param isOn boolean
function Util.ToggleSet(toggle, isOn) end

---What follows the last "_"; the text itself without one.
---@param uid string
---@return string
function Util.Uid(uid) end

---Where worldPos, seen by camera3D, lies in the local space of rectTransform seen by cameraUI, as (x, y, 0).
---@param camera3D Camera
---@param worldPos Vector3
---@param cameraUI Camera?
---@param rectTransform RectTransform
---@return Vector3
function Util.WorldToLocalInRect(camera3D, worldPos, cameraUI, rectTransform) end

---Writes content as the file, its folder created, an existing file replaced whole.
---@param name string
---@param content string
function Util.WriteFileToDataPath(name, content) end

---@param source string
---@return string
function Util.md5(source) end

---@param buffer string
---@return string
function Util.md5bytes(buffer) end

---MD5 of a file in the persistent or the data folder (a relative path is taken in the persistent folder).
---@param file string
---@return string
function Util.md5file(file) end

---The client's version record: the copy built into the package and the copy written after each resource update, which takes precedence for lookups. Main thread.
---@class VersionManager
---@overload fun(): VersionManager
---@field Instance VersionManager (read-only)
---@field VersionsFile string Name of the built-in text resource holding the packaged record. (constant)
VersionManager = {}

---@return VersionManager
function VersionManager.New() end

---@param checkVersion string?
---@return boolean
function VersionManager.CheckPackageVersionSame(checkVersion) end

---Where two dotted versions first differ, counted from 1; 0 when equal; -1 for unequal part counts or a part that is not a number. An empty or absent text has no parts: two of them compare equal.
---@param ver1 string?
---@param ver2 string?
---@return integer
function VersionManager.VersionCompare(ver1, ver2) end

---"version" of the external copy when it exists, else of the internal copy.
---@return string?
function VersionManager:GetLocalVersion() end

---The external copy's member when it has one, else the internal copy's.
---@param key string
---@return string?
function VersionManager:GetVersionInfo(key) end

---The internal copy's member only.
---@param key string
---@return string?
function VersionManager:GetVersionInfoStream(key) end

function VersionManager:InitVersions() end

function VersionManager:Initialize() end

---Records a resource update's version and SDK loading URL.
---@param vp VersionPar
function VersionManager:SaveVersion(vp) end

---One-shot web requests for the scripts, each a routine on WWWManager: the value goes to secuessHandle; an error of the request to failHandle("wwwError", text); a request that finished later than timeOut seconds of real time (0 or less: no limit) to failHandle("TimeOut", seconds), its answer discarded. The time-out is judged once the request has finished; it does not abort it. Every handler may be empty. Each call returns its routine, for StopWWWRoutine.
---@class WWWUtils
WWWUtils = {}

---Archive GET; the loaded archive.
---@param url string
---@param secuessHandle? (fun(args: any[]))?
---@param failHandle? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
function WWWUtils.RequestAssetBundle(url, secuessHandle, failHandle, timeOut) end

---Audio GET of an Ogg Vorbis clip; the decoded clip.
---@param url string
---@param secuessHandle? (fun(args: any[]))?
---@param failHandle? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
function WWWUtils.RequestAudio(url, secuessHandle, failHandle, timeOut) end

---POST of the form built from postDatas; the body as bytes.
---@param url string
---@param postDatas string
---@param secuessHandle? (fun(args: any[]))?
---@param failHandle? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
---@overload fun(url: string, secuessHandle?: (fun(args: any[]))?, failHandle?: (fun(args: any[]))?, timeOut?: integer): Routine
function WWWUtils.RequestBytes(url, postDatas, secuessHandle, failHandle, timeOut) end

---The PUT of RequestBytes under a name of its own.
---@param url string
---@param postBytes string
---@param secuessHandle? (fun(args: any[]))?
---@param failHandle? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
function WWWUtils.RequestBytesPut(url, postBytes, secuessHandle, failHandle, timeOut) end

---POST of the form "name:value;name:value" (see FormFromText); the body as text.
---@param url string
---@param postDatas string
---@param secuessHandle? (fun(args: any[]))?
---@param failHandle? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
---@overload fun(url: string, secuessHandle?: (fun(args: any[]))?, failHandle?: (fun(args: any[]))?, timeOut?: integer): Routine
function WWWUtils.RequestText(url, postDatas, secuessHandle, failHandle, timeOut) end

---The PUT of RequestText under a name of its own.
---@param url string
---@param postBytes string
---@param secuessHandle? (fun(args: any[]))?
---@param failHandle? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
function WWWUtils.RequestTextPut(url, postBytes, secuessHandle, failHandle, timeOut) end

---Texture GET; the finished request, from which the caller takes Texture.
---@param url string
---@param secuessHandle? (fun(args: any[]))?
---@param failHandle? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
function WWWUtils.RequestTexture(url, secuessHandle, failHandle, timeOut) end

---Stops every request and screenshot routine.
function WWWUtils.StopAllWWWRoutine() end

---Stops one routine returned by a request.
---@param routine Routine
function WWWUtils.StopWWWRoutine(routine) end

---At the end of this frame: captures the screen rectangle, encodes it as PNG, posts it to uploadUrl as the form "info" (when given), "picName" and the file field "post" (handlers secuessUpload with no values, failUpload), writes it to storagePath/picName and calls secuessScreenShot with that path. picName must be a plain file name; a failure of any step goes to failScreenShot with its message.
---@param picName string
---@param storagePath string
---@param uploadUrl string
---@param picWidth integer
---@param picHeight integer
---@param startPosX? integer
---@param startPoxY? integer
---@param info? string?
---@param secuessScreenShot? (fun(args: any[]))?
---@param failScreenShot? (fun(args: any[]))?
---@param secuessUpload? (fun(args: any[]))?
---@param failUpload? (fun(args: any[]))?
---@param timeOut? integer
---@return Routine
function WWWUtils.UploadScreenShot(picName, storagePath, uploadUrl, picWidth, picHeight, startPosX, startPoxY, info, secuessScreenShot, failScreenShot, secuessUpload, failUpload, timeOut) end

---Keys of the update screen's own text table (the language file's member names are their numbers).
---@enum more_language
more_language = {
    CANEL = 0,
    CONFIRM = 1,
    CONFIRM_CLOSE = 2,
    GET_GAME_SETTINGS = 3,
    RETRY = 4,
    GET_GAME_SETTINGS_FAILED = 5,
    GET_GAME_SETTINGS_ERROR = 6,
    GET_VERSION_INFO = 7,
    GET_GAME_SETTINGS_FAILED_CONFIRM_WIFI = 8,
    DOWNlOAD_FILE_FAILED_CONFIRM_WIFI = 9,
    GET_RESOURCES_SETTINGS = 10,
    GET_RESOURCES_VERSION_FAILED_CONFIRM_WIFI = 11,
    CHECK_RESOURCES_FILE = 12,
    GET_RESOURCES_SETTINGS_FAILED_CONFIRM_WIFI = 13,
    NOT_WIFI_CONFIRM = 14,
    WIFI_CONFIRM = 15,
    DOWNlOAD_RESOURCES_FILE_FAILED_CONFIRM_WIFI = 16,
    DOWNLOAD_NEWEST_APP = 17,
    DOWNLOAD_PROGRESS_RATE = 18,
    DOWNLOAD_PROGRESS = 19,
    UPDATE_COMPLETE = 20,
    RELOAD_RESOURCES = 21,
    TIPS = 22,
    INIT_FAILED = 23,
}

---@meta
-- Definitions of the exported C# types of global for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---Forwards an animation-clip callback to one Lua function, and sets the animator integer "road".
---@class AniEvent : Component
---@overload fun(): AniEvent
---@field func function?
AniEvent = {}

---@return AniEvent
function AniEvent.New() end

---Calls the Lua function without arguments while it is still valid.
function AniEvent:AniEventCallBack() end

---@param func function
function AniEvent:SetAniDelegate(func) end

---@param value integer
function AniEvent:SetAniValue(value) end

---The authored events of an animator's states: at most one entry per state hash in normal use.
---@class AnimatorEventDatas
---@overload fun(): AnimatorEventDatas
---@field m_animatorEventData List<EventDataDic>
AnimatorEventDatas = {}

---@return AnimatorEventDatas
function AnimatorEventDatas.New() end

---@param stateHash integer
---@param addEvent MsgEvent
---@return boolean
function AnimatorEventDatas:AddEvent(stateHash, addEvent) end

---A new list of the state's events of layer layerIndex or of every layer; null when the state has no entry.
---@param stateHash integer
---@param layerIndex integer
---@return List<MsgEvent>?
---@overload fun(self: AnimatorEventDatas, stateHash: integer): List<MsgEvent>?
function AnimatorEventDatas:GetEventList(stateHash, layerIndex) end

---@param stateHash integer
---@return boolean
function AnimatorEventDatas:HasEventStateHash(stateHash) end

---@param stateHash integer
function AnimatorEventDatas:MakeSureEventList(stateHash) end

---@param stateHash integer
function AnimatorEventDatas:Remove(stateHash) end

---@param stateHash integer
---@param deleteEvent MsgEvent
---@return boolean
function AnimatorEventDatas:RemoveEvent(stateHash, deleteEvent) end

---Removes repeated events (equal by IsEquals) from every state's list; true when any went.
---@return boolean
function AnimatorEventDatas:RemoveSameEvents() end

---Calls a global Lua function by name (with its text argument) when an animator state's normalized time passes an authored event's time: once per pass, also when a frame spans it, once per cycle in a looping state. Sits next to the Animator. A Lua error in an event function is one error line; the other events of the frame still fire.
---@class AnimatorEventHandler : Component
---@overload fun(): AnimatorEventHandler
---@field IsUpdateEventInStateEndFrame boolean
---@field animator Animator? (read-only)
---@field animatorEventData AnimatorEventDatas?
AnimatorEventHandler = {}

---@return AnimatorEventHandler
function AnimatorEventHandler.New() end

---The next state's information while the layer is in a transition, otherwise the current state's.
---@param layerIndex integer
---@return userdata
function AnimatorEventHandler:GetCurrentStateInfo(layerIndex) end

---@class AnimatorEventHandler.LayerRuntime
---@overload fun(): AnimatorEventHandler.LayerRuntime
---@field stateLength number
---@field stateLoop boolean
---@field stateNameHash integer
---@field stateNormalizedTime number
AnimatorEventHandler.LayerRuntime = {}

---@return AnimatorEventHandler.LayerRuntime
function AnimatorEventHandler.LayerRuntime.New() end

---The application facade: hands out the managers and owns the order in which they come up, the start of the Lua game logic, the restart and the application events forwarded to Lua. Main thread only.
---@class App : Component
---@overload fun(): App
---@field AssetBundleMgr AssetBundleManager (read-only)
---@field CompressMgr CompressManager (read-only)
---@field ConfigMgr ConfigManager (read-only)
---@field GameMgr GameManager (read-only)
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field ImageDownloadMgr ImageDownloadManager (read-only)
---@field Instance App (read-only)
---@field LuaMgr LuaManager (read-only)
---@field NetWorkMgr NetworkManager (read-only)
---@field ObjectPoolMgr ObjectPoolManager (read-only)
---@field ResMgr ResourcesManager (read-only)
---@field ResourcesReady boolean True once the resources facade has been initialised (the update flow does it in archive mode); before that it has no loader, and a run without archives never has one. (read-only)
---@field SDKMgr SDKManager (read-only)
---@field SpeakMgr SpeakManager (read-only)
---@field VersionMgr VersionManager (read-only)
App = {}

---@return App
function App.New() end

---Hands a message to the scripts' Network.OnLuaMessage.
---@param msgID string
---@param data any
function App:CallLuaMessage(msgID, data) end

function App:InitResMgr() end

---Clears what interrupted atomic writes left in the persistent folder, then loads the configuration store and the version record.
function App:Initialize() end

---Unloads the resources, closes the Lua runtime, resets the managers and runs the update flow again. The managers themselves live on; the configuration and the version record stay as loaded.
function App:ReStart() end

---Clears the archive download cache, brings up the Lua runtime and hands control to the scripts, then starts the log upload. A failure of any Lua step is written to the log as one error line, raises StartUpFailed and ends the start-up there. A start-up asked for while one is running (a script calling it from Game.Initialize) is refused with an error line: it would close the state whose code is running and nest new ones without end.
function App:StartUp() end

---Conversions of loosely typed values that arrive from Lua or from messages. Texts are read with the current culture; in number texts (not for bytes) "_" stands for the minus sign, because some message fields and keys cannot carry a "-". A text that does not parse raises its error to the caller.
---@class ConvertUtil
ConvertUtil = {}

---A 32-bit float: ints and bytes by value, texts by StrToFloat, anything else by the standard conversion (null gives 0).
---@param obj any
---@return number
function ConvertUtil.ObjToFloat(obj) end

---A 32-bit integer: a 32-bit float truncated toward zero, texts by StrToInt, bytes by value, anything else by the standard conversion (null gives 0; a 64-bit float rounds to the nearest, ties to even).
---@param obj any
---@return integer
function ConvertUtil.ObjToInt(obj) end

---The text form of obj; the empty text for null.
---@param obj any
---@return string
function ConvertUtil.ObjToString(obj) end

---param when it is a resource update progress record, else null.
---@param param any
---@return ResUpdateProgress?
function ConvertUtil.ObjToUpdateProgress(param) end

---Like the others but "_" is not read as a minus: a byte has no sign.
---@param str string?
---@return integer
function ConvertUtil.StrToByte(str) end

---@param str string?
---@return number
function ConvertUtil.StrToFloat(str) end

---@param str string?
---@return integer
function ConvertUtil.StrToInt(str) end

---@param str string?
---@return integer
function ConvertUtil.StrToLong(str) end

---@param str string?
---@return integer
function ConvertUtil.StrToShort(str) end

---Date and time helpers for the scripts: parsing and formatting, spans, leap years and the two zodiac signs of a date. Dates in text form are read and written with the current culture, so a text made by Millis2String reads back with String2Millis on the same device. A "millis" value is a tick count (100 ns units since 0001-01-01), not milliseconds: the name is kept because the scripts call it so. Most members are static; the scripts create an instance for the rest.
---@class DateUtils
---@overload fun(): DateUtils
---@field CHINESE_ZODIAC string[] Chinese zodiac animals indexed by the year mod 12 (2020 mod 12 = 4, the rat). (read-only)
---@field DEFAULT_PATTERN string The pattern used where a format or pattern is left empty.
---@field ZODIAC string[] Western signs, Aquarius first: the sign that begins in January is at index 0. (read-only)
---@field ZODIAC_FLAGS integer[] For each month from January, the first day of the sign that begins in that month. (read-only)
DateUtils = {}

---@return DateUtils
function DateUtils.New() end

---One part of a date as text: the date read from time with the current culture, or now (UTC when isUtc) when it is empty. Null for an unknown part name; a text that does not parse raises its error.
---@param timeType string?
---@param time string?
---@param isUtc boolean
---@return string?
function DateUtils.GetDateInfo(timeType, time, isUtc) end

---The local date and time of a Unix time stamp in seconds, formatted with the default pattern.
---@param timeStamp integer
---@return string
function DateUtils.GetDateTime(timeStamp) end

---One measure of the span between two dates as a 64-bit float; see Span.
---@param beginTime string?
---@param endTime string?
---@param spanType string?
---@param isUtc boolean
---@return number
function DateUtils.GetTimeDoubleInfo(beginTime, endTime, spanType, isUtc) end

---remainTime seconds as "hh:mm:ss" of the span's hour, minute and second parts; whole days are dropped.
---@param remainTime integer
---@return string
function DateUtils.GetTimeFormat(remainTime) end

---remainTime seconds as days, hours and minutes ("1天1小时1分钟"); the seconds are dropped.
---@param remainTime integer
---@return string
function DateUtils.GetTimeFormatV2(remainTime) end

---One measure of the span between two dates as a 64-bit integer; totals round to the nearest, ties to even.
---@param beginTime string?
---@param endTime string?
---@param spanType string?
---@param isUtc boolean
---@return integer
function DateUtils.GetTimeIntInfo(beginTime, endTime, spanType, isUtc) end

---True for years divisible by 4 but not by 100, and for years divisible by 400.
---@param year integer
---@return boolean
function DateUtils.IsLeapYear(year) end

---The tick count millis formatted with format, or the default pattern when it is empty.
---@param millis integer
---@param format string?
---@return string
function DateUtils.Millis2String(millis, format) end

---The tick count of time read exactly with pattern; −1 (logged) when it does not parse.
---@param time string?
---@param pattern string?
---@return integer
---@overload fun(time: string?): integer
function DateUtils.String2Millis(time, pattern) end

---The Chinese zodiac animal of the year of time, read exactly with pattern.
---@param time string?
---@param pattern string?
---@return string
---@overload fun(time: string?): string
function DateUtils.getChineseZodiac(time, pattern) end

---The Western sign of a day: the previous month's sign before that month's first sign day.
---@param month integer
---@param day integer
---@return string
---@overload fun(time: string?, pattern: string?): string
---@overload fun(millis: integer): string
function DateUtils.getZodiac(month, day) end

---−1, 0 or 1 as dateTime1 (now when empty) is before, at or after dateTime2. −1 when dateTime2 is empty, and −1 (logged) when either does not parse.
---@param dateTime1 string?
---@param dateTime2 string?
---@return integer
function DateUtils:DateTimeCompareTo(dateTime1, dateTime2) end

---format as a composite format ("{0:yyyy}") of one date: now when ticks is −1, else that tick count. Null (logged) when the format or the ticks are bad.
---@param ticks integer
---@param format string?
---@return string?
---@overload fun(self: DateUtils, time: string?, format: string?): string?
function DateUtils:DateTimeFormat(ticks, format) end

---Not a week number: 1 when the day of time is on or after the month's threshold day (the first Monday, or the 9th when the month begins on a Sunday; every day when it begins on a Monday), else 0. The scripts depend on this 0/1 result.
---@param time string?
---@return integer
function DateUtils:GetWeekOfMonth(time) end

---The events of one animator state, by the state's full-path hash.
---@class EventDataDic
---@overload fun(): EventDataDic
---@overload fun(hash: integer): EventDataDic
---@field eventList List<MsgEvent>
---@field stateHash integer
EventDataDic = {}

---@param hash integer
---@return EventDataDic
---@overload fun(): EventDataDic
function EventDataDic.New(hash) end

---Operations the scripts call on engine objects as if they were their members. Hiding by scale keeps the object active, so its components go on running and its layout is kept.
---@class GlobalExtension
---@field GreyMaterialName string The material a disabled control's graphic switches to, loaded through the resources facade. (constant)
GlobalExtension = {}

---Makes the control interactable or not, with a disabled colour of (0, 0, 1, 1). Disabling also greys its target graphic when that graphic draws with the default UI material; without resources (a run without archives) or without that material the graphic keeps its material and a warning says so.
---@param button UISelectable
---@param state boolean
function GlobalExtension.DisableButton(button, state) end

---@param gameObj SceneObject
function GlobalExtension.HideByXScale(gameObj) end

---@param gameObj SceneObject
---@param isShow boolean
function GlobalExtension.SetActiveByScale(gameObj, isShow) end

---Puts gameObj and every object below it, inactive ones included, on layer layer.
---@param gameObj SceneObject
---@param layer integer
---@overload fun(gameObj: SceneObject, layerName: string)
---@overload fun(transform: Transform, layer: integer)
---@overload fun(transform: Transform, layerName: string)
function GlobalExtension.SetLayer(gameObj, layer) end

---@param gameObj SceneObject
function GlobalExtension.ShowByXScale(gameObj) end

UISelectable = UISelectable or {}

---Makes the control interactable or not, with a disabled colour of (0, 0, 1, 1). Disabling also greys its target graphic when that graphic draws with the default UI material; without resources (a run without archives) or without that material the graphic keeps its material and a warning says so.
---@param state boolean
function UISelectable:DisableButton(state) end

SceneObject = SceneObject or {}

---@param isShow boolean
function SceneObject:SetActiveByScale(isShow) end

function SceneObject:HideByXScale() end

function SceneObject:ShowByXScale() end

---Puts gameObj and every object below it, inactive ones included, on layer layer.
---@param layer integer
---@overload fun(self: SceneObject, layerName: string)
function SceneObject:SetLayer(layer) end

Transform = Transform or {}

---The same for the scene object of transform.
---@param layer integer
---@overload fun(self: Transform, layerName: string)
function Transform:SetLayer(layer) end

---An on-screen stick: a round pad (viewPivot) with a knob (pot, a child anchored at the pad's centre). A drag puts the knob under the pointer, keeps it inside the pad's circle, and reports the direction at the drag's start, every frame while dragging, and at its end. The last one awakened is Inst.
---@class JoyStick : Component
---@overload fun(): JoyStick
---@field hasMoving boolean
---@field offset Vector3
---@field pot RectTransform?
---@field radius number
---@field viewPivot RectTransform?
---@field DeadZone number Knob offsets closer to the centre than this on an axis count as zero on it. (constant)
JoyStick = {}

---@return JoyStick
function JoyStick.New() end

---@return JoyStick?
function JoyStick.Inst() end

---@param eventData PointerEventData
function JoyStick:OnBeginDrag(eventData) end

---@param eventData PointerEventData
function JoyStick:OnDrag(eventData) end

---@param eventData PointerEventData
function JoyStick:OnEndDrag(eventData) end

---@param onBegin (fun(sender: any, args: JoyStickArgs))?
---@param onMove (fun(sender: any, args: JoyStickArgs))?
---@param onEnd (fun(sender: any, args: JoyStickArgs))?
function JoyStick:RigisterJoyStickHandler(onBegin, onMove, onEnd) end

---Clamps the knob onto the pad's circle and reads its offset, with the dead zone.
function JoyStick:Track() end

---@param onBegin (fun(sender: any, args: JoyStickArgs))?
---@param onMove (fun(sender: any, args: JoyStickArgs))?
---@param onEnd (fun(sender: any, args: JoyStickArgs))?
function JoyStick:UnRigisterJoyStickHandler(onBegin, onMove, onEnd) end

---@param handler (fun(sender: any, args: JoyStickArgs))?
function JoyStick:add_beginHandler(handler) end

---@param handler (fun(sender: any, args: JoyStickArgs))?
function JoyStick:remove_beginHandler(handler) end

---@param handler (fun(sender: any, args: JoyStickArgs))?
function JoyStick:add_endHandler(handler) end

---@param handler (fun(sender: any, args: JoyStickArgs))?
function JoyStick:remove_endHandler(handler) end

---@param handler (fun(sender: any, args: JoyStickArgs))?
function JoyStick:add_moveHandler(handler) end

---@param handler (fun(sender: any, args: JoyStickArgs))?
function JoyStick:remove_moveHandler(handler) end

---The direction a JoyStick reports: the unit vector of its knob's offset, zero inside the dead zone.
---@class JoyStickArgs
---@overload fun(dir: Vector3): JoyStickArgs
---@field Empty userdata (read-only)
---@field dir Vector3
JoyStickArgs = {}

---@param dir Vector3
---@return JoyStickArgs
function JoyStickArgs.New(dir) end

---Fires onLongPress once per press that lasts longer than interval seconds of game time. Leaving the control cancels the press; a paused game (time scale 0) never reaches the interval. Main thread only.
---@class LongPressButton : Component
---@overload fun(): LongPressButton
---@field hadInvoke boolean
---@field interval number
---@field isPointerDown boolean
---@field onLongPress UIEvent
---@field recordTime number
LongPressButton = {}

---@return LongPressButton
function LongPressButton.New() end

---@param eventData PointerEventData
function LongPressButton:OnPointerDown(eventData) end

---@param eventData PointerEventData
function LongPressButton:OnPointerExit(eventData) end

---@param eventData PointerEventData
function LongPressButton:OnPointerUp(eventData) end

---Shows a mesh on an interface canvas through the mesh graphic on its object (myRender, added when missing): mesh scaled by 100 (mesh units to canvas units), else defMesh as it is, else the built-in 100 × 100 quad centred on the pivot; white texture, tinted by color. Edits of the fields show at the end of the frame; Refresh shows edits made inside the same mesh.
---@class MeshImage : Component
---@overload fun(): MeshImage
---@field VexPos Vector3[] (read-only)
---@field color Color
---@field defMesh UIMesh?
---@field material Material?
---@field mesh UIMesh?
---@field myRender UIMeshGraphic?
---@field triangles integer[] (read-only)
---@field uv Vector2[] (read-only)
MeshImage = {}

---@return MeshImage
function MeshImage.New() end

---Gives the renderer the mesh, material and colour again.
function MeshImage:Refresh() end

---One animator state event: the global Lua function called, with its one text argument, when the state's normalized time passes normalizedTime.
---@class MsgEvent
---@overload fun(): MsgEvent
---@field layer integer The animator layer the event belongs to; -1 for every layer.
---@field msgFunction string
---@field msgParams string
---@field name string
---@field normalizedTime number
---@field type integer
MsgEvent = {}

---@return MsgEvent
function MsgEvent.New() end

---Same layer, type, name, function and argument, and a time within the float epsilon.
---@param obj any
---@return boolean
function MsgEvent:IsEquals(obj) end

---A filled radar (spider) chart: one spoke per weight, 1 reaching the rim (half the smaller side of the rectangle), spoke 0 straight up and the others counter-clockwise. Pointer hits count only inside the shape. With fewer than three weights it draws its plain rectangle.
---@class RadarChart : Graphic
---@overload fun(): RadarChart
---@field EdgeCount integer (read-only)
---@field Weights List<number>? (read-only)
---@field m_Weights List<number>?
RadarChart = {}

---@return RadarChart
function RadarChart.New() end

---Barycentric test; a point on an edge is inside.
---@param point Vector2
---@param a Vector2
---@param b Vector2
---@param c Vector2
---@return boolean
function RadarChart.InTriangle(point, a, b, c) end

---@param screenPoint Vector2
---@param eventCamera Camera?
---@return boolean
function RadarChart:IsRaycastLocationValid(screenPoint, eventCamera) end

---Replaces the weights; the chart is drawn again with the next rebuild.
---@param edges number[]
function RadarChart:SetEdges(edges) end

---Shows a number counting from one value to another on a text label, one step a second.
---@class TextHelper : Component
---@overload fun(): TextHelper
---@field content UIText? The text label of this object, taken when the component is created; null when it has none.
TextHelper = {}

---@return TextHelper
function TextHelper.New() end

---While the object is active: stops a running count and, when there is a label, counts from startNumber to endNumber in time steps one second apart, then shows overText.
---@param startNumber number
---@param endNumber number
---@param overText string
---@param time number
function TextHelper:AddNumberText(startNumber, endNumber, overText, time) end

---Stops a running count and shows text.
---@param text string
function TextHelper:ResetText(text) end

---Stops the running count, if the object is active and one runs.
function TextHelper:Stop_Co() end

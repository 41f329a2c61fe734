---@meta
-- Definitions of the exported C# types of SDK for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---Device, system, network and app facts and the clipboard, from the platform's device-information class. Some queries answer the empty text when the platform fails, others pass the failure on (see each). Frame thread only.
---@class AndroidDeviceInfo
---@field Instance AndroidDeviceInfo The helper, created (and its platform side initialised) on first use. (read-only)
---@field context userdata
---@field jo userdata
AndroidDeviceInfo = {}

function AndroidDeviceInfo:DeviceInit() end

---@return string
function AndroidDeviceInfo:GetAppName() end

---@return string
function AndroidDeviceInfo:GetDeviceBrand() end

---@return string
function AndroidDeviceInfo:GetDeviceID() end

---@return string
function AndroidDeviceInfo:GetDeviceModel() end

---@return string
function AndroidDeviceInfo:GetIMEICode() end

---@return string
function AndroidDeviceInfo:GetLocalIpAddress() end

---@return string
function AndroidDeviceInfo:GetNetworkType() end

---@return string
function AndroidDeviceInfo:GetOperatorName() end

---@return string
function AndroidDeviceInfo:GetPackageName() end

---@return string
function AndroidDeviceInfo:GetPastValue() end

---@return string
function AndroidDeviceInfo:GetScreenRatio() end

---@return string
function AndroidDeviceInfo:GetSystemVersion() end

---@return integer
function AndroidDeviceInfo:GetVersionCode() end

---@return string
function AndroidDeviceInfo:GetVersionName() end

---@param text string?
function AndroidDeviceInfo:SetCopyValue(text) end

---The proxy of a platform with the SDK on its Java side: each request is an instance call, by method name, on the app's current activity. Java exceptions reach the caller. Frame thread only.
---@class AndroidProxy : Proxy
---@overload fun(): AndroidProxy
---@field currentActivity userdata? The app's current activity, fetched from the engine's player class by the first proxy.
AndroidProxy = {}

---@return AndroidProxy
function AndroidProxy.New() end

---The information line a payment writes before it goes to the SDK.
---@param args SDKPayArgs
---@return string
function AndroidProxy.PayLine(args) end

function AndroidProxy:Bind() end

---@param cdkey string?
---@param serverID string?
---@param roleID string?
function AndroidProxy:CDKey(cdkey, serverID, roleID) end

function AndroidProxy:Cancellation() end

---@param type integer
---@param param string?
function AndroidProxy:CustomEvent(type, param) end

function AndroidProxy:CustomerService() end

function AndroidProxy:Exit() end

function AndroidProxy:Init() end

---@return boolean
function AndroidProxy:IsCDKey() end

---@return boolean
function AndroidProxy:IsSupportExit() end

function AndroidProxy:Login() end

function AndroidProxy:LoginPanel_Btn1() end

function AndroidProxy:LoginPanel_Btn2() end

function AndroidProxy:Logout() end

---@param args SDKPayArgs
function AndroidProxy:Pay(args) end

---@param type string?
function AndroidProxy:Relation(type) end

---@param args SDKSubmitExtraDataArgs
function AndroidProxy:SubmitExtraData(args) end

---The distribution channels a build may be made for; the shell itself carries the channel as text.
---@enum ChannelType
ChannelType = {
    None = 0,
    Android_Official = 1,
    Android_Huawei = 2,
    Android_Xiaomi = 3,
    Android_Oppo = 4,
    Android_Vivo = 5,
    Android_Tencent = 6,
    Android_Baidu = 7,
    Android_Uc = 8,
    Android_Bilibili = 9,
    Android_Taptap = 10,
    Android_Google = 11,
    Android_Samsung = 12,
    Android_Meizu = 13,
    Android_Lenovo = 14,
    Android_Coolpad = 15,
    Android_Kuaishou = 16,
    Android_Douyin = 17,
    IOS_AppStore = 18,
    IOS_Official = 19,
    Desktop_Official = 20,
}

---One SDK result waiting in the proxy's queue: its kind (MessageDef) and the platform's text.
---@class Message
---@overload fun(): Message
---@overload fun(msgId: integer, data: string): Message
---@field data string
---@field msgId integer
Message = {}

---@param msgId integer
---@param data string
---@return Message
---@overload fun(): Message
function Message.New(msgId, data) end

---The kinds of SDK result, each delivered to one callback of SDKManager.
---@class MessageDef
---@field MSG_InitCallback integer (constant)
---@field MSG_LoginCallback integer (constant)
---@field MSG_LogoutCallback integer (constant)
---@field MSG_MessageCallback integer (constant)
---@field MSG_PayCallback integer (constant)
---@field MSG_RegisterCallback integer (constant)
---@field MSG_SwitchAccountCallback integer (constant)
MessageDef = {}

---The height of a screen notch, from the platform's notch class; 0 where there is none. Frame thread only.
---@class NotchScreenUtil
---@field Instance NotchScreenUtil (read-only)
---@field adi userdata?
---@field context userdata?
---@field jo userdata?
NotchScreenUtil = {}

---Pixels the UI keeps clear of at the top; 0 without the platform helper or when it fails.
---@return integer
function NotchScreenUtil:GetNotchHeight() end

function NotchScreenUtil:Init() end

---The platform proxy where no SDK exists: every request does nothing and every query answers its empty default, so the game runs unchanged. It holds the queue of SDK results; PushMessage is safe from any thread, the rest runs on the frame thread.
---@class Proxy : Component
---@overload fun(): Proxy
---@field PendingCount integer Results waiting to be delivered. (read-only)
Proxy = {}

---@return Proxy
function Proxy.New() end

function Proxy:Bind() end

---@param cdkey string?
---@param serverID string?
---@param roleID string?
function Proxy:CDKey(cdkey, serverID, roleID) end

function Proxy:Cancellation() end

function Proxy:Community() end

---@param type integer
---@param param string?
function Proxy:CustomEvent(type, param) end

function Proxy:CustomerService() end

function Proxy:Exit() end

---@return string
function Proxy:GetDeviceID() end

---@return string
function Proxy:GetIMEICode() end

---@return string
function Proxy:GetPayOrderID() end

function Proxy:Init() end

---@return boolean
function Proxy:IsCDKey() end

---@return boolean
function Proxy:IsSupportExit() end

function Proxy:Login() end

function Proxy:LoginPanel_Btn1() end

function Proxy:LoginPanel_Btn2() end

function Proxy:Logout() end

---@param args SDKPayArgs
function Proxy:Pay(args) end

---Takes the oldest result, or null when none waits; never blocks for one.
---@return Message?
function Proxy:PopMessage() end

---Appends a result to the queue. Safe from any thread.
---@param message Message
function Proxy:PushMessage(message) end

---@param type string?
function Proxy:Relation(type) end

---@param args SDKSubmitExtraDataArgs
function Proxy:SubmitExtraData(args) end

---The distribution channel the build carries as its built-in text "SDKChannelConfig", read once on first use. The build configuration copies it into AppConst.ChannelType.
---@class SDKChannelConfigManager
---@overload fun(): SDKChannelConfigManager
---@field ChannelType string
---@field Instance SDKChannelConfigManager (read-only)
---@field DevelopmentFile string The development project's copy of the channel file, written when its folder exists. (constant)
---@field ResourceName string (constant)
SDKChannelConfigManager = {}

---@return SDKChannelConfigManager
function SDKChannelConfigManager.New() end

---Initialisation values of a platform SDK; kept for the scripts, no operation takes it.
---@class SDKInitArgs
---@overload fun(): SDKInitArgs
---@field appid integer
---@field appkey string?
---@field privateKey string?
SDKInitArgs = {}

---@return SDKInitArgs
function SDKInitArgs.New() end

---The game's one entry to the platform SDK. Requests go straight to the proxy; results come back as named calls on this object (SDKManager's result entries), wait in the proxy's queue and are handed to the scripts' callbacks one per frame, oldest first. Frame thread only, except that results may be pushed from any thread.
---@class SDKManager : Component
---@overload fun(): SDKManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance SDKManager (read-only)
---@field IsInit boolean Set once Initialize has run; never cleared. (read-only)
---@field onInitLaunchCallback (fun(data: string))?
---@field onLoginCallback (fun(data: string))?
---@field onLogoutCallback (fun(data: string))?
---@field onMessageCallback (fun(data: string))?
---@field onPayCallback (fun(data: string))?
---@field onRegisterCallback (fun(data: string))?
---@field onSwitchAccountCallback (fun(data: string))?
---@field proxy Proxy? The platform proxy; created by Initialize.
SDKManager = {}

---@return SDKManager
function SDKManager.New() end

function SDKManager:Bind() end

---@param cdkey string?
---@param serverID string?
---@param roleID string?
function SDKManager:CDKey(cdkey, serverID, roleID) end

function SDKManager:Cancellation() end

function SDKManager:Community() end

---@param type integer
---@param param string?
function SDKManager:CustomEvent(type, param) end

function SDKManager:CustomerService() end

---@param data string
function SDKManager:DebugSdk(data) end

function SDKManager:ExitGame() end

---Always the empty text, whatever the platform.
---@return string
function SDKManager:GetPayOrderID() end

function SDKManager:Init() end

---@param data string
function SDKManager:InitCallback(data) end

---Puts the proxy on this object (the Java-side one when the platform has its player class, the empty one otherwise), brings up the device helpers, asks the SDK to initialise and marks the manager initialised.
function SDKManager:Initialize() end

---@return boolean
function SDKManager:IsCDKey() end

---@return boolean
function SDKManager:IsSupportExit() end

function SDKManager:Login() end

---@param data string
function SDKManager:LoginCallback(data) end

function SDKManager:LoginPanel_Btn1() end

function SDKManager:LoginPanel_Btn2() end

function SDKManager:Logout() end

---@param data string
function SDKManager:LogoutCallback(data) end

---@param data string
function SDKManager:MessageCallback(data) end

---@param args SDKPayArgs
function SDKManager:Pay(args) end

---@param data string
function SDKManager:PayCallback(data) end

---@param data string
function SDKManager:RegisterCallback(data) end

---@param type string?
function SDKManager:Relation(type) end

---The scripts' analytics step, sent at once (it does not wait for the pump).
---@param data string
function SDKManager:SetSeverData(data) end

---@param args SDKSubmitExtraDataArgs
function SDKManager:SubmitExtraData(args) end

---@param data string
function SDKManager:SwitchAccountCallback(data) end

---What a payment asks the platform SDK for; filled by the scripts.
---@class SDKPayArgs
---@overload fun(): SDKPayArgs
---@field accounted string?
---@field buyNum integer
---@field coinNum integer
---@field currencyType string?
---@field extension string?
---@field guildID string?
---@field orderID string?
---@field payNotifyUrl string?
---@field price string?
---@field productDesc string?
---@field productId integer
---@field productName string?
---@field ratio integer
---@field rechargeId string?
---@field roleID string?
---@field roleLevel integer
---@field roleName string?
---@field serverID string?
---@field serverName string?
---@field showType integer
---@field vip string?
---@field zoneId string?
SDKPayArgs = {}

---@return SDKPayArgs
function SDKPayArgs.New() end

---Role data the game reports to the platform SDK (entering a server, creating a role, levelling up).
---@class SDKSubmitExtraDataArgs
---@overload fun(): SDKSubmitExtraDataArgs
---@field Vip string?
---@field dataType integer
---@field guildID string?
---@field moneyNum integer
---@field roleCreateTime string?
---@field roleID string?
---@field roleLevel string?
---@field roleLevelUpTime string?
---@field roleName string?
---@field serverID integer
---@field serverName string?
---@field zoneID string?
---@field zoneName string?
SDKSubmitExtraDataArgs = {}

---@return SDKSubmitExtraDataArgs
function SDKSubmitExtraDataArgs.New() end

---Named milestones reported to the channel's SDK; dropped silently while SDK login is off or the SDK has not been brought up (a run that starts no SDK, such as a device run without bundle mode).
---@class SdkCustomEvent
---@field GameActivated string (constant)
---@field HotUpdateFailed string (constant)
---@field HotUpdateFinished string (constant)
---@field HotUpdateStarted string (constant)
SdkCustomEvent = {}

---@param type integer
---@param param string?
---@overload fun(param: string?)
function SdkCustomEvent.CustomEvent(type, param) end

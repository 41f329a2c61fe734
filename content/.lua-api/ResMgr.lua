---@meta
-- Definitions of the exported C# types of ResMgr for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---The registry of open archives: one loader per lower-case archive name, dependencies loaded and linked both ways, loaders recycled through a pool, and archives nobody holds unloaded after five idle ticks (one tick a second), at most one per frame. Main thread only.
---@class AssetBundleManager : Component
---@overload fun(): AssetBundleManager
---@field HasInstance boolean True when an instance exists and has not been destroyed, without creating one. (read-only)
---@field Instance AssetBundleManager (read-only)
---@field IdleTicks integer Idle ticks a loader waits after its last request before it may be unloaded. (constant)
AssetBundleManager = {}

---@return AssetBundleManager
function AssetBundleManager.New() end

function AssetBundleManager:ClearFailedMap() end

function AssetBundleManager:Dispose() end

---Starts the idle tick: one second from now, then once a second. A second call keeps one tick.
function AssetBundleManager:Init() end

---@param path string
---@param manifest userdata
---@return userdata
function AssetBundleManager:LoadAssetBundle(path, manifest) end

---@param path string
---@param action (fun(obj: userdata))?
---@param manifest userdata
---@return userdata
function AssetBundleManager:LoadAssetBundleAsyn(path, action, manifest) end

---Cancels pending opens (their listeners never run) and unloads every registered archive.
function AssetBundleManager:UnLoadAll() end

---@param path string
---@param isForce boolean
function AssetBundleManager:UnLoadAssetBundle(path, isForce) end

---Queues every idle loader for unload at once; the per-frame step unloads one a frame.
function AssetBundleManager:UnLoadUnUseAssetBundles() end

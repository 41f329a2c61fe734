---@meta
-- Definitions of the exported C# types of GameCore for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---The checksum of the content update: standard CRC-32 (reflected polynomial 0xEDB88320, initial and final value 0xFFFFFFFF) as unsigned decimal text. Computed with the vectorised hasher; the lookup table is kept for code that walks bytes itself. Safe from any thread.
---@class FileToCRC32
---@field CRC32Table integer[] The standard 256-entry table: entry n is the CRC register after shifting in byte n. (read-only)
---@field MaxFileBytes integer Files of this size or larger are not read and get "-". (constant)
FileToCRC32 = {}

---CRC-32 of the bytes as unsigned decimal text; "0" for no bytes.
---@param bytes string?
---@return string
function FileToCRC32.GetCRC32(bytes) end

---"-" for an empty path, a missing file or one of 50 MiB or more; otherwise the file's checksum.
---@param path string?
---@return string
function FileToCRC32.GetFileCRC32(path) end

---Checksum of the text's bytes in the platform's default encoding.
---@param text string?
---@return string
function FileToCRC32.GetStrCRC32(text) end

---The lowest severity that BaseLogger writes.
---@enum LogLevel
LogLevel = {
    All = 0,
    Debug = 1,
    Info = 2,
    Warn = 3,
    Error = 4,
    Fatal = 5,
    Off = 6,
}

---Scene objects cloned from one template, reused oldest-returned first. Main thread only.
---@class SimplePool
---@overload fun(template: SceneObject?): SimplePool
---@field OnCollectOne (fun(obj: SceneObject))?
---@field OnGetOne (fun(obj: SceneObject))?
---@field UseList List<SceneObject> The objects handed out, in order of handing out. (read-only)
SimplePool = {}

---@param template SceneObject?
---@return SimplePool
function SimplePool.New(template) end

---@param isActive? boolean
function SimplePool:CollectAll(isActive) end

---Takes an object back and deactivates it; isActive is kept for callers and has no effect.
---@param gameObj SceneObject
---@param isActive? boolean
function SimplePool:CollectOne(gameObj, isActive) end

function SimplePool:Dispose() end

---@param active boolean
---@return SceneObject
function SimplePool:GetOne(active) end

function SimplePool:HideAllUnUse() end

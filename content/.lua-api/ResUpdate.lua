---@meta
-- Definitions of the exported C# types of ResUpdate for the Lua language server. Written by the desktop program's --lua-api; do not edit.

---What one download has done so far; handed to its progress callback on the main thread.
---@class DownLoadProgress
---@overload fun(): DownLoadProgress
---@field LoadSpeed number KiB per second since the request began.
---@field Progress number Size over TotalSize within [0, 1]; 1 when the total is 0. (read-only)
---@field Size integer Bytes so far, those already on disk before a resumed request included.
---@field SizeKB number (read-only)
---@field SizeMB number (read-only)
---@field TotalSize integer
---@field TotalSizeKB number (read-only)
---@field TotalSizeMB number (read-only)
DownLoadProgress = {}

---@return DownLoadProgress
function DownLoadProgress.New() end

---States of the app version check; the final ones end the caller's subscription.
---@enum GameUpdateState
GameUpdateState = {
    DownLoadGameConfigs = 0,
    DownLoadGameConfigsFailed = 1,
    NeedUpdateApp = 2,
    DownLoadAPKProgress = 3,
    DownLoadAPKFailed = 4,
    Success = 5,
}

---Progress of one resource update run: file counts, bytes and speed. One record is reused by every run; the update screen and the scripts read it from the progress state.
---@class ResUpdateProgress
---@overload fun(): ResUpdateProgress
---@field FailedNum integer
---@field IsFinish boolean (read-only)
---@field IsSuccess boolean (read-only)
---@field LoadSpeed number KiB per second since the download started.
---@field Progress number Size over TotalSize; 0 while nothing is to be downloaded. Not clamped. (read-only)
---@field Size integer Bytes received so far, all files together.
---@field SizeKB number (read-only)
---@field SizeMB number (read-only)
---@field SuccessNum integer
---@field TotalNum integer
---@field TotalSize integer Bytes to download, the sum of the listed sizes.
---@field TotalSizeMB number (read-only)
---@field totalSizeKB number (read-only)
ResUpdateProgress = {}

---@return ResUpdateProgress
function ResUpdateProgress.New() end

---Zeroes the counters and sizes; the speed stays.
function ResUpdateProgress:Reset() end

---States a resource update reports; the final ones end the caller's subscription.
---@enum ResourcesUpdateState
ResourcesUpdateState = {
    GetGameConfigs = 0,
    GetGameConfigsFailed = 1,
    DownLoadVersionFiles = 2,
    DownLoadVersionFilesFailed = 3,
    DownLoadFromNoWifi = 4,
    DownLoadWithWifi = 5,
    UpdateResourcesProgress = 6,
    UpdateResourcesFailed = 7,
    Success = 8,
    OldPackageNeedChange = 9,
}

---What a resource update reports for the version record; scripts make one for VersionManager.SaveVersion.
---@class VersionPar
---@overload fun(): VersionPar
---@field sdkLodingUrl string?
---@field version string?
VersionPar = {}

---@return VersionPar
function VersionPar.New() end

---@meta profiler
-- The profiler module: require("profiler"). For the Lua language server.

---Per-function timings from Lua's call and return hooks (the module "profiler").
---@class profiler
local profiler = {}

function profiler:start() end

function profiler:stop() end

---One line per function with its calls and milliseconds.
---@return string
function profiler:report() end

function profiler:clear() end

return profiler

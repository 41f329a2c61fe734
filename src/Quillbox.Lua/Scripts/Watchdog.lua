-- Runs once per state, before the sandbox takes the debug library away. The watchdog thread stops a call
-- from C# that runs too long by arming the debug library's hook on the running thread (lua_sethook may be
-- called from another thread); the hook calls stop below, which raises the error from Lua, at the position
-- of the script line that was running. stopMessage() is the error text, or nil when no stop is pending
-- (a coroutine armed during an earlier call): the hook then disarms itself. noteThread(co) tells C# which
-- coroutine runs now (nil: the main thread). restartWatch() gives the rest of the running call a time window
-- of its own once a stop has ended one part of it (a frame listener). The chunk returns rewatch, below.
local stopMessage, noteThread, restartWatch = ...
local sethook, getinfo, getregistry = debug.sethook, debug.getinfo, debug.getregistry
local error, type = error, type
local create, resume, close = coroutine.create, coroutine.resume, coroutine.close

-- The binding's own short functions (this chunk, the bootstrap's wrappers and traceback handler, the loaders,
-- the routine helpers and the frame dispatcher of the support script) finish their work: a failed listener
-- or routine is then reported at its own line, and the error comes at the script's next line.
local internal = {
  ["=watchdog"] = true, ["=bootstrap"] = true, ["=binding"] = true, ["=sandbox"] = true, ["=routines"] = true,
  ["@BindingSupport.lua"] = true,
}

-- A coroutine stopped first leaves its position for the main thread's stop, which would otherwise name the
-- line that resumed it.
local stoppedAt = nil
local where = function(level) local i = getinfo(level + 1, "Sl") return i.short_src .. ":" .. i.currentline .. ": " end

local function stop()
  local message = stopMessage()
  if message == nil then
    stoppedAt = nil
    sethook()
    return
  end
  local running = getinfo(2, "S")
  if running and internal[running.source] then return end
  local _, main = coroutine.running()
  if not main then
    stoppedAt = stoppedAt or where(2) .. message
    error(message, 2)
  end
  error(stoppedAt or where(2) .. message, 0)
end

-- Files stop as the main thread's hook function; C# keeps the hook Lua installs for it and disarms it.
sethook(stop, "", 1000000000)
local hooks = getregistry()._HOOKKEY

local current = nil

local function leave(previous, ...)
  current = previous
  noteThread(previous)
  return ...
end

-- Every resume goes through here, so the watchdog knows the running coroutine and its hook finds stop.
function coroutine.resume(co, ...)
  if type(co) ~= "thread" then return resume(co, ...) end
  if hooks[co] == nil then hooks[co] = stop end
  local previous = current
  current = co
  noteThread(co)
  return leave(previous, resume(co, ...))
end
local watchedResume = coroutine.resume

local function unwrap(co, ok, ...)
  if ok then return ... end
  close(co)
  error((...), 0)
end

function coroutine.wrap(f)
  local co = create(f)
  return function(...) return unwrap(co, watchedResume(co, ...)) end
end

-- Called by the frame dispatcher after a listener failed: when the failure was a stop, that listener has
-- ended and the next ones start with a time window of their own instead of failing at their first line.
local function rewatch()
  if stopMessage() == nil then return end
  stoppedAt = nil
  restartWatch()
end

return rewatch

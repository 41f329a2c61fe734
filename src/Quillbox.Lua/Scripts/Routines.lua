-- Lua-side routine helpers, installed by LuaState.RegisterRoutineHost. The waits run as engine routines on the
-- host component, which resumes the coroutine through BindingRoutines_Resume when the wait is over.
--   coroutine.start(fn, ...)        creates a coroutine and runs it up to its first wait; returns it
--   coroutine.wait(seconds)         resumes after that much (scaled) game time
--   coroutine.waitRealtime(seconds) resumes after that much unscaled time
--   coroutine.step([frames])        resumes that many frames later (1 when left out)
--   coroutine.waitEndOfFrame()      resumes at the end of this frame
--   coroutine.stop(co)              the coroutine is never resumed again
local host, report = ...
local create, resume, running, yield, status = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield, coroutine.status
local traceback, error, type = debug.traceback, error, type

local waiting = {}              -- id -> coroutine
local ids = setmetatable({}, { __mode = "k" })
local stopped = setmetatable({}, { __mode = "k" }) -- stopped while running: its next wait is its end
local nextId = 0

local function run(co, ...)
  local ok, err = resume(co, ...)
  if not ok then report("coroutine", traceback(co, err)) end
end

local function park(name)
  local co, main = running()
  if main then error("coroutine." .. name .. " must be called inside a coroutine", 3) end
  if stopped[co] then return nil end
  nextId = nextId + 1
  waiting[nextId] = co
  ids[co] = nextId
  return nextId
end

function coroutine.start(f, ...)
  if type(f) ~= "function" then error("bad argument #1 to 'coroutine.start' (function expected, got " .. type(f) .. ")", 2) end
  local co = create(f)
  run(co, ...)
  return co
end

function coroutine.wait(seconds)
  local id = park("wait")
  if id then host.Wait(id, seconds) end
  return yield()
end

function coroutine.waitRealtime(seconds)
  local id = park("waitRealtime")
  if id then host.WaitRealtime(id, seconds) end
  return yield()
end

function coroutine.step(frames)
  local id = park("step")
  if id then host.Step(id, frames or 1) end
  return yield()
end

function coroutine.waitEndOfFrame()
  local id = park("waitEndOfFrame")
  if id then host.WaitEndOfFrame(id) end
  return yield()
end

-- A coroutine that stops itself runs on to its next wait, which then never ends.
function coroutine.stop(co)
  local id = ids[co]
  if id then
    waiting[id] = nil
    ids[co] = nil
    host.Stop(id)
  elseif type(co) == "thread" and status(co) ~= "dead" then
    stopped[co] = true
  end
end

function BindingRoutines_Resume(id)
  local co = waiting[id]
  if co == nil then return end
  waiting[id] = nil
  ids[co] = nil
  if status(co) == "suspended" then run(co) end
end

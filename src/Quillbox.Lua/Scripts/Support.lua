-- The binding layer's support script, run once by LuaState.Start. Content may ship its own copy under the
-- script name "BindingSupport"; this one is built into the binding layer.
--
-- Frame events: FrameEvent (deltaTime, unscaledDeltaTime), LateFrameEvent (), PhysicsStepEvent (fixedDeltaTime).
--   FrameEvent:Add(fn [, owner])     calls fn(dt, udt), or fn(owner, dt, udt) when an owner is given
--   FrameEvent:Remove(fn [, owner])
-- A listener that fails is reported with its traceback and the others still run.

-- The binding layer passes its error reporter (report(where, traceback) writes to the engine log) and rewatch(),
-- which lets the listeners after one stopped by the watchdog run with a time window of their own.
local report, rewatch = ...
local xpcall, traceback, type, tostring = xpcall, debug.traceback, type, tostring

local Event = {}
Event.__index = Event

local function newEvent(name)
  return setmetatable({ name = name, list = {}, pending = {} }, Event)
end

local function same(entry, fn, owner) return entry.fn == fn and entry.owner == owner end

function Event:Add(fn, owner)
  if type(fn) ~= "function" then error("bad argument #1 to 'Add' (function expected, got " .. type(fn) .. ")", 2) end
  self.list[#self.list + 1] = { fn = fn, owner = owner }
end

-- Removal marks the entry; the list is compacted after the current dispatch, so removing inside a
-- listener neither skips nor repeats the others.
function Event:Remove(fn, owner)
  for _, entry in ipairs(self.list) do
    if not entry.removed and same(entry, fn, owner) then
      entry.removed = true
      self.dirty = true
      return true
    end
  end
  return false
end

function Event:Count()
  local n = 0
  for _, entry in ipairs(self.list) do if not entry.removed then n = n + 1 end end
  return n
end

local function handler(message) return traceback(tostring(message), 2) end

function Event:Dispatch(...)
  local list = self.list
  local n = #list
  for i = 1, n do
    local entry = list[i]
    if not entry.removed then
      local ok, err
      if entry.owner ~= nil then ok, err = xpcall(entry.fn, handler, entry.owner, ...)
      else ok, err = xpcall(entry.fn, handler, ...) end
      if not ok then
        if rewatch then rewatch() end
        if report then report(self.name, err) end
      end
    end
  end
  if self.dirty then
    local kept = {}
    for _, entry in ipairs(self.list) do if not entry.removed then kept[#kept + 1] = entry end end
    self.list = kept
    self.dirty = false
  end
end

FrameEvent = newEvent("FrameEvent")
LateFrameEvent = newEvent("LateFrameEvent")
PhysicsStepEvent = newEvent("PhysicsStepEvent")

-- What the looper calls each frame.
BindingSupport = {
  OnFrame = function(dt, udt) FrameEvent:Dispatch(dt, udt) end,
  OnLateFrame = function() LateFrameEvent:Dispatch() end,
  OnPhysicsStep = function(fdt) PhysicsStepEvent:Dispatch(fdt) end,
}

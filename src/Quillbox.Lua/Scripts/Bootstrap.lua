-- Runs once when a state is created, before any script. The binding layer passes the error sentinel and,
-- where the native library is present, its wrap function; it keeps the table this chunk returns.
-- Everything here is captured as upvalues, so scripts that later replace globals such as error or debug
-- cannot break the wrappers.
local S, nativeWrap = ...
local error, type, tostring, rawset, setmetatable, load, pcall, pairs, next =
  error, type, tostring, rawset, setmetatable, load, pcall, pairs, next
local traceback = debug.traceback
local concat = table.concat

local binding = {}

-- Message handler of every call from C#: the error text with Lua's traceback.
function binding.handler(message)
  if type(message) ~= "string" then
    local ok, text = pcall(tostring, message)
    message = ok and text or "(error object is not a string)"
  end
  return traceback(message, 2)
end

-- Wrappers return the sentinel and a message instead of raising. The native trampolines raise it from C;
-- without them, these closures raise it from Lua, at
-- the position of the script line that made the call (level 2). A wrapper of one result returns exactly
-- one value when it succeeds, so a second value alone tells a failure (a cheaper test than comparing).
local fixed = {}
for n = 0, 8 do
  local p = {}
  for i = 1, n do p[i] = "a" .. i end
  local params = concat(p, ",")
  local source = "local f, error = ... return function(" .. params .. ") local r, m = f(" .. params ..
    ") if m then error(m, 2) end return r end"
  fixed[n] = load(source, "=binding")
end

local function single(f)
  return function(...)
    local r, m = f(...)
    if m then error(m, 2) end
    return r
  end
end

local function check(r, ...)
  if r == S then error((...), 2) end
  return r, ...
end

local function multiple(f)
  return function(...) return check(f(...)) end
end

-- arity >= 0: that many parameters, one result; -1: any number of arguments, one result; -2: any, several.
function binding.wrap(f, arity)
  if nativeWrap then return nativeWrap(f, arity) end
  if arity >= 0 and fixed[arity] then return fixed[arity](f, error) end
  if arity == -2 then return multiple(f) end
  return single(f)
end

local function wrapAll(raw)
  local out = {}
  for name, entry in pairs(raw) do out[name] = binding.wrap(entry[1], entry[2]) end
  return out
end

-- Instance members: methods come straight from a plain table; properties go through raw getters.
local function instanceIndex(methods, getters)
  if next(getters) == nil then return methods end
  return function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g ~= nil then
      local r, e = g(self)
      if r == S then error(e, 2) end
      return r
    end
    return nil
  end
end

local function instanceNewIndex(setters, typeName)
  return function(self, k, v)
    local s = setters[k]
    if s == nil then error("cannot set member '" .. tostring(k) .. "' of " .. typeName, 2) end
    local r, e = s(self, v)
    if r == S then error(e, 2) end
  end
end

-- Class tables hold static methods, constants and nested types as plain fields; static properties go
-- through raw getters and setters. Scripts may add fields of their own.
local function classMeta(desc)
  local getters, setters, ctor = desc.sgetters, desc.ssetters, nil
  if desc.ctor then ctor = binding.wrap(desc.ctor[1], desc.ctor[2]) end
  local meta = {}
  meta.__index = function(_, k)
    local g = getters[k]
    if g ~= nil then
      local r, e = g()
      if r == S then error(e, 2) end
      return r
    end
    return nil
  end
  meta.__newindex = function(t, k, v)
    local s = setters[k]
    if s == nil then rawset(t, k, v) return end
    local r, e = s(v)
    if r == S then error(e, 2) end
  end
  -- The native trampoline drops the class table itself: a Lua function in between would be the caller
  -- that errors are reported at.
  if ctor then
    meta.__call = nativeWrap and nativeWrap(desc.ctor[1], desc.ctor[2], 1) or function(_, ...) return ctor(...) end
  end
  meta.__tostring = function() return desc.name end
  return meta, ctor
end

-- Builds the class table and the metatable of one exported type from the raw C functions C# collected.
function binding.define(desc)
  local class = wrapAll(desc.statics)
  for name, value in pairs(desc.constants) do class[name] = value end
  local meta, ctor = classMeta(desc)
  if ctor then class.New = ctor end
  setmetatable(class, meta)

  local methods = wrapAll(desc.methods)
  local instance = {
    __name = desc.name,
    __index = instanceIndex(methods, desc.getters),
  }
  -- Value types arrive as tables of their fields, which scripts may set freely.
  if not desc.valuetype then instance.__newindex = instanceNewIndex(desc.setters, desc.name) end
  return class, instance
end

-- Enums are plain tables of integers.
function binding.enum(values)
  local t = {}
  for name, value in pairs(values) do t[name] = value end
  return t
end

-- The value a dotted name such as Game.Initialize reaches from the globals, or nil.
local G, gmatch = _G, string.gmatch
function binding.lookup(name)
  local v = G
  for part in gmatch(name, "[^%.]+") do
    local t = type(v)
    if t ~= "table" and t ~= "userdata" then return nil end
    v = v[part]
  end
  return v
end

-- require finds modules in package.preload, then through the state's script reader only.
function binding.installSearcher(f)
  local searchers = package.searchers
  local preload = searchers[1]
  for i = #searchers, 1, -1 do searchers[i] = nil end
  searchers[1] = preload
  searchers[2] = binding.wrap(f, -2)
end

binding.weakValues = function() return setmetatable({}, { __mode = "v" }) end

return binding

-- Metatables of the C# lists and dictionaries that reach scripts (List<T>, Dictionary<K,V> and their kin). The
-- binding passes the error sentinel, its wrap function, the raw get/set/count functions and the methods.
local S, wrap, raw, listMethods, dictionaryMethods = ...
local error, next = error, next
local get, set, count, snapshot = raw.get, raw.set, raw.count, raw.snapshot

local function wrapAll(functions)
  local out = {}
  for name, entry in pairs(functions) do out[name] = wrap(entry[1], entry[2]) end
  return out
end

local function index(methods)
  return function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    if k == "Count" then
      local n, e = count(self)
      if n == S then error(e, 2) end
      return n
    end
    local r, e = get(self, k)
    if r == S then error(e, 2) end
    return r
  end
end

local function newindex(self, k, v)
  local r, e = set(self, k, v)
  if r == S then error(e, 2) end
end

local function len(self)
  local n, e = count(self)
  if n == S then error(e, 2) end
  return n
end

local list = { __index = index(wrapAll(listMethods)), __newindex = newindex, __len = len, __name = "List" }
list.__pairs = function(self)
  return function(t, i)
    i = i + 1
    if i > len(t) then return nil end
    return i, t[i]
  end, self, 0
end

local dictionary = { __index = index(wrapAll(dictionaryMethods)), __newindex = newindex, __len = len, __name = "Dictionary" }
dictionary.__pairs = function(self)
  local t, e = snapshot(self)
  if t == S then error(e, 2) end
  return next, t, nil
end

return list, dictionary

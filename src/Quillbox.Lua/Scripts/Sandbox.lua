-- Runs once per state, after the bootstrap and the module loader, before any script. Scripts come from a
-- CDN checked only by a checksum, so they get the libraries a game needs and nothing that reaches files,
-- processes or native code except through the shell's own exported classes (see docs/scripting-binding.md).
-- readScript(name) is the state's script reader: the source text of a script, or nil. stopping() is the
-- watchdog's stop message while a stop is armed, else nil. finaliserNow() tells whether a finaliser may run
-- now (a call from C# is running, so the watchdog counts its time) and otherwise notes that some wait.
-- strings holds the pattern functions of C# (Modules/Patterns): find and match are wrapped; gsub, scan,
-- gmatchArgs and gsubArgs return false and a message on an error.
-- The chunk returns the functions C# calls to run finalisers that waited, and all of them before closing.
local readScript, stopping, finaliserNow, strings = ...
local G = _G
local rawload, select, type, error, pairs = load, select, type, error, pairs
local rawget, rawset, pcall, ipairs, sort = rawget, rawset, pcall, ipairs, table.sort
local rawsetmetatable, rawgetmetatable, traceback = setmetatable, debug.getmetatable, debug.traceback
local create, watchedResume = coroutine.create, coroutine.resume
local loaded = package.loaded

-- Every way of compiling takes source text only: precompiled chunks are not verified by Lua, and a corrupt
-- one crashes the process. An explicit nil environment stays explicit, as with the original load.
local function load(chunk, name, _, ...)
  if select("#", ...) > 0 then return rawload(chunk, name, "t", (...)) end
  return rawload(chunk, name, "t")
end

-- Files are read through the script reader only: names are looked up in its search folders or archives,
-- never as paths of their own, and there is no standard input.
local function loadfile(name, _, ...)
  if type(name) ~= "string" then return nil, "loadfile needs a script name" end
  local source = readScript(name)
  if source == nil then return nil, "cannot open script '" .. name .. "'" end
  return load(source, "@" .. name, "t", ...)
end

local function dofile(name)
  local f, message = loadfile(name)
  if f == nil then error(message, 2) end
  return f()
end

G.load, G.loadfile, G.dofile = load, loadfile, dofile

-- Lua calls a message handler with hooks off when the error came from a hook, so a handler that never
-- returns could not be stopped. While a stop is armed the handler is not called: the stop's message goes on
-- with a traceback.
local rawxpcall = xpcall
function G.xpcall(f, ...)
  local handler = ...
  if type(handler) ~= "function" then
    local got = select("#", ...) == 0 and "no value" or type(handler)
    error("bad argument #2 to 'xpcall' (function expected, got " .. got .. ")", 2)
  end
  return rawxpcall(f, function(message)
    if stopping() ~= nil then return traceback(message, 2) end
    return handler(message)
  end, select(2, ...))
end

-- Lua runs __gc metamethods with hooks off, so one that never returns could not be stopped. A table given a
-- metatable with __gc is therefore not marked for Lua's own finalisation; a guard object is, and the guard
-- calls the __gc the metatable has then, in a coroutine of its own (hooks on, watched like any code), from a
-- call from C# only: a collection step started by C# between calls leaves it queued for the next call.
-- The guard hangs off the table in an ephemeron table, so it becomes garbage exactly with the table.
local guards = rawsetmetatable({}, { __mode = "k" })
local queued = {}
local serial = 0
local closing = false

local function callFinaliser(gc, object) gc(object) end

local function finalise(guard)
  local object = guard[1]
  if object == nil then return end
  guard[1] = nil
  guards[object] = nil
  local meta = rawgetmetatable(object)
  local gc = meta and rawget(meta, "__gc")
  if gc == nil then return end
  -- Its errors end the finaliser only, as Lua's own would.
  watchedResume(create(callFinaliser), gc, object)
end

local guardMeta = {
  __gc = function(guard)
    if finaliserNow() then finalise(guard) else queued[#queued + 1] = guard end
  end,
}

local function typeOf(n, ...) return select("#", ...) < n and "no value" or type((select(n, ...))) end

-- Checked here with Lua's texts: the original, called from this function, would not know its own name.
function G.setmetatable(...)
  local t, meta = ...
  if type(t) ~= "table" then error("bad argument #1 to 'setmetatable' (table expected, got " .. typeOf(1, ...) .. ")", 2) end
  local kind = type(meta)
  if kind ~= "table" then
    if kind ~= "nil" then error("bad argument #2 to 'setmetatable' (nil or table expected, got " .. kind .. ")", 2) end
    if select("#", ...) < 2 then error("bad argument #2 to 'setmetatable' (nil or table expected, got no value)", 2) end
  end
  local current = rawgetmetatable(t)
  if current ~= nil and rawget(current, "__metatable") ~= nil then error("cannot change a protected metatable", 2) end
  if kind ~= "table" or rawget(meta, "__gc") == nil then
    rawsetmetatable(t, meta)
    return t
  end
  local gc = rawget(meta, "__gc")
  rawset(meta, "__gc", nil)
  rawsetmetatable(t, meta)
  rawset(meta, "__gc", gc)
  -- Like Lua, nothing created while the state closes is finalised.
  if guards[t] == nil and not closing then
    serial = serial + 1
    guards[t] = rawsetmetatable({ t, serial }, guardMeta)
  end
  return t
end

local function runQueued()
  while #queued > 0 do
    local waiting = queued
    queued = {}
    for _, guard in ipairs(waiting) do finalise(guard) end
  end
end

-- Before the state closes: every finaliser still owed, newest object first, as Lua orders them.
local function finaliseAll()
  closing = true
  runQueued()
  local all = {}
  for _, guard in pairs(guards) do all[#all + 1] = guard end
  sort(all, function(a, b) return a[2] > b[2] end)
  for _, guard in ipairs(all) do finalise(guard) end
  runQueued()
end

-- Lua's own pattern matching runs in C, where the watchdog's hook cannot stop a pattern that backtracks for
-- ever; these run in C# and look at the stop now and then. Same results and error texts.
local stringLibrary = G.string
local sub, byte, concat = stringLibrary.sub, stringLibrary.byte, table.concat
local scan, gmatchArgs, gsubArgs, textGsub = strings.scan, strings.gmatchArgs, strings.gsubArgs, strings.gsub
stringLibrary.find, stringLibrary.match = strings.find, strings.match

function stringLibrary.gmatch(s, p, init)
  local subject, pattern, from = gmatchArgs(s, p, init)
  if subject == false then error(pattern, 2) end
  local last, length = -1, #subject
  -- Reached by a tail call from the iterator: level 2 is the loop that called it.
  local function take(start, e, ...)
    if start == nil then
      from = length + 1
      return
    end
    if start == false then error(e, 2) end
    from, last = e, e
    return ...
  end
  return function() return take(scan(subject, pattern, from, last, false)) end
end

local function replaced(repl, kind, start, e, ...)
  if start == nil or start == false then return start, e end
  if kind == "function" then return start, e, repl(...) end
  return start, e, repl[(...)]
end

function stringLibrary.gsub(s, p, repl, n)
  local kind = type(repl)
  if kind ~= "function" and kind ~= "table" then
    local result, made = textGsub(s, p, repl, n)
    if result == false then error(made, 2) end
    return result, made
  end
  local subject, pattern, most = gsubArgs(s, p, repl, n)
  if subject == false then error(pattern, 2) end
  local anchor = byte(pattern, 1) == 94
  if anchor then pattern = sub(pattern, 2) end
  local parts, count, at, last, made, changed = {}, 0, 0, -1, 0, false
  while made < most do
    local start, e, value = replaced(repl, kind, scan(subject, pattern, at, last, anchor))
    if start == nil then break end
    if start == false then error(e, 2) end
    made = made + 1
    count = count + 1
    parts[count] = sub(subject, at + 1, start)
    count = count + 1
    if not value then
      parts[count] = sub(subject, start + 1, e)
    else
      local t = type(value)
      if t ~= "string" and t ~= "number" then error("invalid replacement value (a " .. t .. ")", 2) end
      parts[count] = value
      changed = true
    end
    at, last = e, e
    if anchor then break end
  end
  if not changed then return subject, made end
  parts[count + 1] = sub(subject, at + 1)
  return concat(parts), made
end

local function keep(library, names)
  local t = {}
  for _, name in pairs(names) do t[name] = library[name] end
  return t
end

local os = keep(G.os, { "time", "clock", "date", "difftime" })
local debug = keep(G.debug, { "traceback" })
G.os, G.debug, G.io = os, debug, nil
loaded.os, loaded.debug, loaded.io = os, debug, nil

-- require keeps its table and the two searchers the module loader installed; no native modules, no
-- search over the file system.
package.loadlib, package.searchpath, package.cpath, package.path = nil, nil, nil, nil

return { runQueued = runQueued, finaliseAll = finaliseAll }

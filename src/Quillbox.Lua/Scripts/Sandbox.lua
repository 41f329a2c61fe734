-- Runs once per state, after the bootstrap and the module loader, before any script. Scripts come from a
-- CDN checked only by a checksum, so they get the libraries a game needs and nothing that reaches files,
-- processes or native code except through the shell's own exported classes (see docs/scripting-binding.md).
-- readScript(name) is the state's script reader: the source text of a script, or nil.
local readScript = ...
local G = _G
local rawload, select, type, error, pairs = load, select, type, error, pairs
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

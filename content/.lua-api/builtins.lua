---@meta
-- The globals and modules the Lua binding layer installs in every state, for the Lua language server.
-- Hand-written beside the generated definitions of the exported C# types; docs/scripting-binding.md has the details.

---True for nil, for an object Lua no longer holds, and for a destroyed engine object (which is not == nil).
---@param value any
---@return boolean
function IsNull(value) end

---A per-frame listener list: listeners get the list's arguments, after their owner when one was given.
---@class BindingEvent
local BindingEvent = {}

---Adds a listener; with an owner the listener is called as fn(owner, ...).
---@param fn function
---@param owner? any
function BindingEvent:Add(fn, owner) end

---Removes a listener added with the same function (and owner).
---@param fn function
---@param owner? any
function BindingEvent:Remove(fn, owner) end

---How many listeners the list holds.
---@return integer
function BindingEvent:Count() end

---Every frame, in the per-frame step: fn(deltaTime, unscaledDeltaTime).
---@type BindingEvent
FrameEvent = {}

---Every frame, in the late step: fn().
---@type BindingEvent
LateFrameEvent = {}

---Each physics step: fn(fixedDeltaTime).
---@type BindingEvent
PhysicsStepEvent = {}

---Creates a coroutine, runs it at once up to its first wait and returns it.
---@param fn function
---@param ... any
---@return thread
function coroutine.start(fn, ...) end

---Resumes at the first frame at which that much (scaled) game time has passed. Inside a coroutine only.
---@param seconds number
function coroutine.wait(seconds) end

---Resumes once that much unscaled time has passed. Inside a coroutine only.
---@param seconds number
function coroutine.waitRealtime(seconds) end

---Resumes that many frames later (1 when left out). Inside a coroutine only.
---@param frames? integer
function coroutine.step(frames) end

---Resumes at the end of the current frame, after drawing. Inside a coroutine only.
function coroutine.waitEndOfFrame() end

---The coroutine is never resumed again.
---@param co thread
function coroutine.stop(co) end

---A C# list reached from Lua (List<T> and its kin): the list itself, indexed from 1 like a Lua sequence
---(list[#list + 1] = v appends); #list and list.Count count; ipairs and pairs walk it.
---@class List<T>: { [integer]: T }
---@field Count integer
local List = {}

---@param value any
function List:Add(value) end

---Inserts at a position from 1 to Count + 1.
---@param position integer
---@param value any
function List:Insert(position, value) end

---Removes the first equal item; whether there was one.
---@param value any
---@return boolean
function List:Remove(value) end

---@param position integer
function List:RemoveAt(position) end

function List:Clear() end

---@param value any
---@return boolean
function List:Contains(value) end

---The position of the first equal item, or nil.
---@param value any
---@return integer?
function List:IndexOf(value) end

---A copy as a Lua sequence.
---@return table
function List:ToTable() end

---A C# dictionary reached from Lua: d[key] (nil when absent), d[key] = v (nil removes); #d and d.Count count;
---pairs walks it. A string key named like a method is read with TryGetValue.
---@class Dictionary<K, V>: { [K]: V }
---@field Count integer
local Dictionary = {}

---@param key any
---@param value any
function Dictionary:Add(key, value) end

---@param key any
---@return boolean
function Dictionary:Remove(key) end

---@param key any
---@return boolean
function Dictionary:ContainsKey(key) end

---@param key any
---@return boolean found, any value
function Dictionary:TryGetValue(key) end

function Dictionary:Clear() end

---@return table
function Dictionary:Keys() end

---@return table
function Dictionary:Values() end

---A copy as a Lua table of key = value.
---@return table
function Dictionary:ToTable() end

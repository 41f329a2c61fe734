---@meta protobuf
-- The protocol-buffer module: require("protobuf") (also the global protobuf). For the Lua language server;
-- docs/scripting-binding.md has the details.

---Messages as tables: a field is a key of its name; enums are value names (numbers are accepted, and a number
---the enum does not name stays a number); 64-bit integers are exact Lua integers (uint64 above 2^63-1 is the
---integer with the same 64 bits); strings and bytes are Lua strings, 8-bit clean; a repeated field is an array,
---a map a table, a oneof the one member that is set. Decoded tables read absent scalars as their defaults
---(rawget gives nil), have empty tables for absent repeated fields and maps, nil for absent messages, oneof
---members and proto3 optional fields.
---@class protobuf
---@field _NAME string
local protobuf = {}

---Adds the message types of a serialized FileDescriptorSet (protoc --descriptor_set_out --include_imports); a
---file may import files an earlier set brought. Raises an error naming the problem.
---@param data string
---@return boolean
function protobuf.load(data) end

---The same for the descriptor set held by the named resource (a .proto file of the content, built by the
---content builder).
---@param name string
---@return boolean
function protobuf.loadresource(name) end

---The bytes of `message` as the message type `type` (its full name, "game.Player").
---@param type string
---@param message table
---@return string
function protobuf.encode(type, message) end

---The table of the message `type` held by `data`. Malformed input, a missing required field or nesting deeper
---than 100 messages raise an error.
---@param type string
---@param data string
---@return table
function protobuf.decode(type, data) end

return protobuf

---@meta cjson
-- The JSON module: require("cjson"). For the Lua language server; docs/scripting-binding.md has the details.

---The JSON module ("cjson"); "cjson.safe" has the same functions, returning nil, message instead of raising.
---@class cjson
---@field null lightuserdata JSON null, both ways
---@field _NAME string
---@field _VERSION string
local cjson = {}

---JSON text of a value (exactly one argument).
---@param value any
---@return string
function cjson.encode(value) end

---The value of a JSON text; JSON null becomes cjson.null.
---@param text string|number
---@return any
function cjson.decode(text) end

---An independent instance with the default settings.
---@return cjson
function cjson.new() end

---How sparse tables with keys 1..n are encoded; returns the three settings (default false, 2, 10).
---@param convert? boolean|string
---@param ratio? integer
---@param safe? integer
---@return boolean, integer, integer
function cjson.encode_sparse_array(convert, ratio, safe) end

---Deepest nesting encode accepts (default 1000).
---@param depth? integer
---@return integer
function cjson.encode_max_depth(depth) end

---Deepest nesting decode accepts (default 1000).
---@param depth? integer
---@return integer
function cjson.decode_max_depth(depth) end

---Significant digits of floats, 1 to 14 (default 14).
---@param digits? integer
---@return integer
function cjson.encode_number_precision(digits) end

---Keep the encode buffer between calls (default on).
---@param keep? boolean|string
---@return boolean
function cjson.encode_keep_buffer(keep) end

---NaN and infinities: raise (false, the default), write nan/inf (true) or write null ("null").
---@param mode? boolean|string
---@return boolean|string
function cjson.encode_invalid_numbers(mode) end

---Accept hexadecimal, inf, nan, a leading + and leading zeros (default true).
---@param accept? boolean|string
---@return boolean
function cjson.decode_invalid_numbers(accept) end

return cjson

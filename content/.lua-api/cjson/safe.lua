---@meta cjson.safe
-- require("cjson.safe"): the JSON module's functions, returning nil, message instead of raising.

---@type cjson
local safe = {}

return safe

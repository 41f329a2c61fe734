-- The first calls of the "cjson" module in a fresh process, run unchanged by a stock Lua 5.4 with the standard C
-- module and by Quillbox's Lua host: the game-data document of throughput.lua (~2 MB) built without the module,
-- then encoded 10 times and the text decoded 10 times, each timed from the first call on (nothing is warmed up).
-- Prints one line: name, bytes, encode MB/s, decode MB/s (over the 10 calls).
local clock = BenchClock and BenchClock.ThreadCpu or os.clock  -- the calling thread's CPU time in both hosts
local names = { "苍穹之剑", "Iron Lotus", "月影", "Ember Fox", "青龙偃月刀", "Stormcaller" }
local records = {}
for i = 1, 20000 do
  records[i] = {
    id = 100000 + i, name = names[i % #names + 1], level = i % 120, exp = i * 37.5,
    tags = { "hero", i % 2 == 0 and "rare" or "common" }, pos = { x = i * 0.25, y = -i * 0.5 },
    owned = i % 3 == 0,
  }
end
local value = { version = 3, records = records }
local cjson = require("cjson")
local text
local t0 = clock()
for _ = 1, 10 do text = cjson.encode(value) end
local encodeSeconds = clock() - t0
t0 = clock()
for _ = 1, 10 do cjson.decode(text) end
local decodeSeconds = clock() - t0
print(string.format("cold-game-data %d %.1f %.1f", #text, #text * 10 / encodeSeconds / 1e6, #text * 10 / decodeSeconds / 1e6))

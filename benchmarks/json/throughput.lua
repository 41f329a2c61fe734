-- Encode and decode throughput of the "cjson" module, run unchanged by a stock Lua 5.4 with the standard C module
-- and by Quillbox's Lua host, so the two figures come from the same script and the same documents.
-- Prints one line per document: name, bytes, encode MB/s, decode MB/s.
local cjson = require("cjson")
local clock = BenchClock and BenchClock.ThreadCpu or os.clock  -- the calling thread's CPU time in both hosts

local function documents()
  local docs = {}
  -- Game data: 20,000 records with numbers, Chinese and Latin strings, small arrays and nesting (~2 MB).
  local names = { "苍穹之剑", "Iron Lotus", "月影", "Ember Fox", "青龙偃月刀", "Stormcaller" }
  local records = {}
  for i = 1, 20000 do
    records[i] = {
      id = 100000 + i, name = names[i % #names + 1], level = i % 120, exp = i * 37.5,
      tags = { "hero", i % 2 == 0 and "rare" or "common" }, pos = { x = i * 0.25, y = -i * 0.5 },
      owned = i % 3 == 0,
    }
  end
  docs[#docs + 1] = { "game-data", cjson.encode({ version = 3, records = records }) }
  -- Small documents of the shapes JSON examples usually take: a glossary, a menu, a widget, a web app config.
  docs[#docs + 1] = { "glossary", [[{"glossary":{"title":"example glossary","GlossDiv":{"title":"S","GlossList":{"GlossEntry":{"ID":"SGML","SortAs":"SGML","GlossTerm":"Standard Generalized Markup Language","Acronym":"SGML","Abbrev":"ISO 8879:1986","GlossDef":{"para":"A meta-markup language, used to create markup languages such as DocBook.","GlossSeeAlso":["GML","XML"]},"GlossSee":"markup"}}}}}]] }
  docs[#docs + 1] = { "menu", [[{"menu":{"id":"file","value":"File","popup":{"menuitem":[{"value":"New","onclick":"CreateNewDoc()"},{"value":"Open","onclick":"OpenDoc()"},{"value":"Close","onclick":"CloseDoc()"}]}}}]] }
  docs[#docs + 1] = { "widget", [[{"widget":{"debug":"on","window":{"title":"Sample Widget","name":"main_window","width":500,"height":500},"image":{"src":"Images/Sun.png","name":"sun1","hOffset":250,"vOffset":250,"alignment":"center"},"text":{"data":"Click Here","size":36,"style":"bold","name":"text1","hOffset":250,"vOffset":100,"alignment":"center","onMouseUp":"sun1.opacity = (sun1.opacity / 100) * 90;"}}}]] }
  docs[#docs + 1] = { "numbers", cjson.encode((function() local t = {} for i = 1, 2000 do t[i] = i * 1.0001 end return t end)()) }
  return docs
end

local function rate(bytes, seconds) return bytes / seconds / 1e6 end

local function measure(f, arg, bytes)
  local n = math.max(1, math.floor(20e6 / bytes))   -- about 20 MB of text per measurement
  f(arg)
  local best = math.huge
  for _ = 1, 5 do
    local t0 = clock()
    for _ = 1, n do f(arg) end
    best = math.min(best, clock() - t0)
  end
  return rate(bytes * n, best)
end

for _, doc in ipairs(documents()) do
  local name, text = doc[1], doc[2]
  local value = cjson.decode(text)
  -- Each document starts from a collected heap, so no document pays for the garbage of the one before it.
  collectgarbage()
  local encodeRate = measure(cjson.encode, value, #text)
  local decodeRate = measure(cjson.decode, text, #text)
  print(string.format("%s %d %.1f %.1f", name, #text, encodeRate, decodeRate))
end

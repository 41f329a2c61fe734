-- The result of a round: a panel that slides up into the play field (a tween) with the score, the best score and
-- rank the game server answers, the round's stats as a radar chart (`RadarChart` over its drawn grid, an axis and a
-- label for each stat) and as labelled bars, the leaderboard, and the button back to the lobby (or Enter).

Result = {}

local RADAR = 200              -- the chart's side; its rim lies half of it from the centre
local MIN_WEIGHT = 0.06        -- a stat of 0 still draws a small shape, so the chart never vanishes
local COLOURS = { { 1, 0.78, 0.1 }, { 0.3, 0.7, 0.95 }, { 0.45, 0.82, 0.45 } }

local ready = false

function Result.IsReady() return ready end

function Result.Forget() ready = false end

-- The radar chart of the stats (each 0..100) at (x, y) of the panel, with the grid, axes and labels around it.
local function radar(parent, stats, x, y)
  local grid = UIFactory.CreateImage(parent, "RadarGrid", x, y, RADAR, RADAR)
  grid.RaycastTarget = false
  local picture = RoundArt.Sprite("radar_grid")
  if picture ~= nil then grid.Sprite = picture else UIFactory.SetColor(grid, 0.9, 0.88, 0.82, 1) end
  local node = UIFactory.CreateNode(parent, "Radar", x, y, RADAR, RADAR)
  local chart = node.SceneObject:AddComponent(LuaHelper.GetExportedType("RadarChart"))
  UIFactory.SetColor(chart, 0.55, 0.35, 0.85, 0.78)
  local weights = {}
  for i, stat in ipairs(stats) do weights[i] = math.max(MIN_WEIGHT, stat.value / 100) end
  chart:SetEdges(weights)
  -- Spoke i points at i·120° + 90° (the first straight up), as the chart lays its spokes out.
  for i, stat in ipairs(stats) do
    local angle = math.rad((i - 1) * 360 / #stats + 90)
    local reach = RADAR / 2 + 26
    local label = UIFactory.CreateText(parent, "RadarLabel" .. i, Texts.Get(stat.key) .. " " .. stat.value, 18,
      x + math.cos(angle) * reach, y + math.sin(angle) * reach, 110, 28)
    UIFactory.SetColor(label, 0.3, 0.24, 0.4, 1)
  end
  return chart
end

-- A bar for each stat: its name, a track with the filled part, and the number.
local function bars(parent, stats, x, y)
  for i, stat in ipairs(stats) do
    local row = y - (i - 1) * 52
    local c = COLOURS[i]
    UIFactory.CreateText(parent, "StatName" .. i, Texts.Get(stat.key), 20, x - 120, row, 90, 32)
    local track = UIFactory.CreateImage(parent, "StatTrack" .. i, x + 10, row, 170, 24)
    UIFactory.SetColor(track, 0.86, 0.83, 0.76, 1)
    local width = math.max(4, math.min(100, stat.value)) * 1.7
    local bar = UIFactory.CreateImage(parent, "Stat" .. i, x - 75 + width / 2, row, width, 24)
    UIFactory.SetColor(bar, c[1], c[2], c[3], 1)
    UIFactory.CreateText(parent, "StatValue" .. i, tostring(stat.value), 20, x + 125, row, 50, 32)
  end
end

function Result.Show(parent, score, stats)
  ready = false
  local panel = Skin.Panel(parent, "Result", 0, -700, 900, 500)
  local root = panel.Transform
  local line = UIFactory.CreateText(root, "Line", Texts.Get("sending"), 28, 0, 200, 820, 44)
  UIFactory.CreateText(root, "Stats", Texts.Get("stats"), 22, -200, 150, 400, 32)
  radar(root, stats, -280, 0)
  bars(root, stats, 0, 60)
  Skin.Icon(root, "Trophy", "icon_trophy", 255, 150, 34, 0.85, 0.62, 0.1, 1)
  UIFactory.CreateText(root, "BoardTitle", Texts.Get("leaderboard"), 22, 330, 150, 130, 32)
  local board = UIFactory.CreateText(root, "Board", "", 18, 310, 20, 220, 200)
  board.Alignment = TextAnchor.UpperCenter
  Skin.Button(root, "BackButton", Texts.Get("back"), 22, 0, -190, 360, 68, "go", nil, function()
    Util.Log("[script] back to the lobby")
    Game.ShowLobby()
  end)
  -- The result panel slides up into place (a tween).
  Util.DoLocalMove(root, 0, 0, 0, 0.4)
  SocketManager.SubmitScore(score, function(best, rank)
    if IsNull(line) then return end
    if best == nil then
      line.Text = Texts.Get("result", score, score, 0)
    else
      line.Text = Texts.Get("result", score, best, rank)
    end
    SocketManager.RequestLeaderboard(function(entries)
      Game.board = entries
      if not IsNull(board) then board.Text = Game.BoardText() end
      ready = true
      Util.Log("[script] result shown")
    end)
  end)
end

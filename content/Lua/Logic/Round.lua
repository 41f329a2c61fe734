-- A short round: the character walks with the arrow keys, WASD or the on-screen joystick and picks up five
-- stars within twenty seconds. A timed action sequence counts 3, 2, 1 in; each pick-up bursts into particles and
-- plays a sound; the character is a flip-book with an animator whose events raise its footsteps (Logic/Hero.lua);
-- at the end the score goes to the game server and the result panel slides in with the player's rank and the
-- leaderboard.

Round = {}

local SPEED = 300            -- pixels a second
local LIMIT = 20             -- seconds a round lasts
local STAR_POINTS = 10
local PICK_RADIUS = 44
local HALF_W, HALF_H = 560, 280
-- Fixed places, so a round can be replayed exactly (the end-to-end test plays one with synthetic keys). The
-- path right, up, left runs into the right and top walls at the turns, so a key held a little too long cannot
-- carry the character off the line of the next star.
local STAR_PLACES = { { 280, 0 }, { HALF_W, 0 }, { HALF_W, HALF_H - 40 }, { 280, HALF_H - 40 }, { 0, HALF_H - 40 } }

local root, hero, stick, status = nil, nil, nil, nil
local x, y = 0, 0
local stars = {}
local score, picked, left = 0, 0, LIMIT
local running, finished = false, false
local result = nil
local footsteps = 0

function Round.IsShown() return root ~= nil end

function Round.Hide()
  if root ~= nil then EngineObject.Destroy(root.SceneObject) end
  root, hero, stick, status, result = nil, nil, nil, nil, nil
  stars = {}
  running, finished = false, false
end

local function setStatus()
  status.Text = Texts.Get("score", score, math.ceil(left))
end

local function pick(star)
  star.taken = true
  picked = picked + 1
  score = score + STAR_POINTS
  Audio.PlayEffect("coin")
  Util.Log("[script] picked star " .. picked .. ", score " .. score)
  -- The star swells and fades (a tween), then goes.
  Util.DoLocalScale(star.image.Transform, 1.8, 1.8, 1, 0.25)
  Util.DoColor_Alpha(star.image, 1, 0, 0.25)
  RoundArt.Sparks(root, star.x, star.y, picked)
  ActionSequenceSystem.GetSequence(star.image):Interval(0.3):Action(function()
    EngineObject.Destroy(star.image.SceneObject)
  end)
  setStatus()
end

function Round.Show(parent)
  Round.Hide()
  local arena = UIFactory.CreateImage(parent, "Round", 0, 0, 1180, 640)
  UIFactory.SetColor(arena, 0.12, 0.16, 0.26, 1)
  root = arena.Transform
  local hint = UIFactory.CreateText(root, "Hint", Texts.Get("hint"), 22, 0, 290, 1000, 36)
  UIFactory.SetColor(hint, 0.85, 0.9, 1, 1)
  status = UIFactory.CreateText(root, "Status", "", 26, 0, -290, 800, 40)
  UIFactory.SetColor(status, 1, 1, 1, 1)
  stars = {}
  for i, place in ipairs(STAR_PLACES) do
    local image = RoundArt.Image(root, "Star" .. i, "star_0", place[1], place[2], 40, 40, 1, 0.8, 0.1, 1)
    -- Each star twinkles (a flip-book) at its own pace and spins slowly.
    RoundArt.FlipBook(image, "star_twinkle", 0, 5 + i)
    Util.DoLoopRotate(image.Transform, 0, 0, 360, 4)
    stars[i] = { image = image, x = place[1], y = place[2], taken = false }
  end
  stick = Stick.New(root, -460, -160)
  hero = Hero.New(root)
  x, y, score, picked, left, footsteps = 0, 0, 0, 0, LIMIT, 0
  setStatus()
  Util.Log("[script] round shown")
  Round.Countdown()
end

-- 3, 2, 1, Go! as a timed action sequence owned by the label (it ends with the label if the round goes first);
-- the round runs from "Go!".
function Round.Countdown()
  local label = UIFactory.CreateText(root, "Countdown", "3", 96, 0, -120, 400, 120)
  UIFactory.SetColor(label, 1, 1, 1, 1)
  local function show(text)
    label.Text = text
    Util.SetLocalScale(label.Transform, 1, 1, 1)
    Util.DoLocalScale(label.Transform, 1.4, 1.4, 1, 0.2)
  end
  ActionSequenceSystem.GetSequence(label)
    :Action(function() show("3") end):Interval(0.4)
    :Action(function() show("2") end):Interval(0.4)
    :Action(function() show("1") end):Interval(0.4)
    :Action(function()
      show(Texts.Get("go"))
      running = true
      Util.Log("[script] round started")
      Audio.PlayEffect("click")
    end)
    :Interval(0.5)
    :Action(function() EngineObject.Destroy(label.SceneObject) end)
end

-- An animator event of the character's Walk state (see Logic/Hero.lua), with "left" or "right".
function Round.OnFootstep(side)
  if hero == nil or not running then return end
  footsteps = footsteps + 1
  if footsteps == 1 then Util.Log("[script] first footstep (" .. tostring(side) .. ")") end
  hero:Footstep()
end

-- Distance from a point to the segment from (ax, ay) to (bx, by).
local function distanceToPath(px, py, ax, ay, bx, by)
  local vx, vy = bx - ax, by - ay
  local length2 = vx * vx + vy * vy
  local t = 0
  if length2 > 0 then t = math.max(0, math.min(1, ((px - ax) * vx + (py - ay) * vy) / length2)) end
  local cx, cy = ax + t * vx, ay + t * vy
  return math.sqrt((px - cx) ^ 2 + (py - cy) ^ 2)
end

local function axis(negative, negative2, positive, positive2)
  local v = 0
  if Keyboard.IsHeld(negative) or Keyboard.IsHeld(negative2) then v = v - 1 end
  if Keyboard.IsHeld(positive) or Keyboard.IsHeld(positive2) then v = v + 1 end
  return v
end

function Round.OnFrame(dt)
  if root == nil then return end
  if finished then
    if result ~= nil and Keyboard.WentDown(Key.Enter) then Game.ShowLobby() end
    return
  end
  if not running then return end
  local dx = axis(Key.Left, Key.A, Key.Right, Key.D)
  local dy = axis(Key.Down, Key.S, Key.Up, Key.W)
  if dx ~= 0 and dy ~= 0 then dx, dy = dx * 0.7071, dy * 0.7071 end
  -- The keys win over the joystick while any is held.
  if dx == 0 and dy == 0 then dx, dy = stick:Axis() end
  -- A long frame (a hitch) moves at most a tenth of a second's worth, and pick-ups are tested along the whole
  -- way moved, so a slow frame cannot carry the character past a star.
  local step = math.min(dt, 0.1)
  local fromX, fromY = x, y
  x = math.max(-HALF_W, math.min(HALF_W, x + dx * SPEED * step))
  y = math.max(-HALF_H + 40, math.min(HALF_H - 40, y + dy * SPEED * step))
  hero:Move(x, y, dx, dy)
  for _, star in ipairs(stars) do
    if not star.taken and distanceToPath(star.x, star.y, fromX, fromY, x, y) <= PICK_RADIUS then pick(star) end
  end
  left = left - dt
  if picked == #stars then
    score = score + math.floor(left)
    Round.Finish()
  elseif left <= 0 then
    left = 0
    Round.Finish()
  else
    setStatus()
  end
end

function Round.Finish()
  running, finished = false, true
  hero:Move(x, y, 0, 0)
  setStatus()
  Util.Log("[script] round over, score " .. score)
  Util.Log("[script] footsteps " .. footsteps)
  Audio.PlayEffect("hit")
  local panel = UIFactory.CreateImage(root, "Result", 0, -700, 720, 420)
  UIFactory.SetColor(panel, 0.97, 0.96, 0.92, 1)
  local line = UIFactory.CreateText(panel.Transform, "Line", Texts.Get("sending"), 26, 0, 160, 680, 44)
  local board = UIFactory.CreateText(panel.Transform, "Board", "", 18, 170, 10, 320, 200)
  Round.StatBars(panel.Transform)
  UIFactory.CreateText(panel.Transform, "Back", Texts.Get("back"), 22, 0, -175, 600, 40)
  -- The result panel slides up into place (a tween).
  Util.DoLocalMove(panel.Transform, 0, 0, 0, 0.4)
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
      result = { score = score, best = best, rank = rank }
      Util.Log("[script] result shown")
    end)
  end)
end

-- The round's stats (speed, pick-ups, time left, each out of 100) as a radar chart, with a bar for each
-- beside it for the exact values.
function Round.StatBars(parent)
  local stats = { math.floor(SPEED / 4), picked * 20, math.floor(left * 100 / LIMIT) }
  UIFactory.CreateText(parent, "Stats", Texts.Get("stats", stats[1], stats[2], stats[3]), 16, -180, 110, 320, 30)
  local node = UIFactory.CreateNode(parent, "Radar", -30, -20, 150, 150)
  local radar = node.SceneObject:AddComponent(LuaHelper.GetExportedType("RadarChart"))
  UIFactory.SetColor(radar, 0.55, 0.35, 0.85, 0.85)
  radar:SetEdges({ stats[1] / 100, stats[2] / 100, stats[3] / 100 })
  local colours = { { 0.9, 0.4, 0.3 }, { 1, 0.8, 0.1 }, { 0.3, 0.7, 0.9 } }
  for i, value in ipairs(stats) do
    local width = math.max(4, math.min(100, value)) * 1.8
    local bar = UIFactory.CreateImage(parent, "Stat" .. i, -320 + width / 2, 60 - i * 50, width, 30)
    UIFactory.SetColor(bar, colours[i][1], colours[i][2], colours[i][3], 1)
  end
end

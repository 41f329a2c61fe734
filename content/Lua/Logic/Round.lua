-- A short round: the character walks with the arrow keys, WASD or the on-screen joystick and picks up five
-- stars within twenty seconds. A timed action sequence counts 3, 2, 1 in; each pick-up bursts into particles and
-- plays a sound; the character is a flip-book with an animator whose events raise its footsteps (Logic/Hero.lua);
-- at the end the score goes to the game server and the result panel slides in with the player's rank and the
-- leaderboard (Logic/Result.lua). Escape leaves the round for the lobby; the play field clips what is drawn in it.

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
local footsteps = 0
-- The walk: the way walked up to the last pick-up, and the straight lines between the pick-ups (the route stat).
local walked, walkedToPick, straight, lastPickX, lastPickY = 0, 0, 0, 0, 0

function Round.IsShown() return root ~= nil end

function Round.Hide()
  if root ~= nil then EngineObject.Destroy(root.SceneObject) end
  root, hero, stick, status = nil, nil, nil, nil
  stars = {}
  running, finished = false, false
  Result.Forget()
end

-- Whole seconds left as the status line shows them; the bonus of a cleared round is the same number.
local function secondsLeft() return math.max(0, math.ceil(left - 1e-6)) end

local function setStatus()
  status.Text = Texts.Get("score", score, secondsLeft())
end

local function pick(star)
  star.taken = true
  picked = picked + 1
  straight = straight + math.sqrt((x - lastPickX) ^ 2 + (y - lastPickY) ^ 2)
  lastPickX, lastPickY, walkedToPick = x, y, walked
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
  -- The play field: a dark pane with a pale edge. Sparks, dust and the sliding result stay inside it.
  local arena = UIFactory.CreateImage(parent, "Round", 0, 0, 1180, 640)
  UIFactory.SetColor(arena, 0.1, 0.12, 0.24, 0.82)
  arena.SceneObject:AddComponent(LuaHelper.GetExportedType("UIRectMask"))
  root = arena.Transform
  for i, edge in ipairs({ { 0, 317, 1180, 6 }, { 0, -317, 1180, 6 }, { -587, 0, 6, 640 }, { 587, 0, 6, 640 } }) do
    local line = UIFactory.CreateImage(root, "Edge" .. i, edge[1], edge[2], edge[3], edge[4])
    UIFactory.SetColor(line, 0.55, 0.6, 0.9, 0.55)
    line.RaycastTarget = false
  end
  local hint = UIFactory.CreateText(root, "Hint", Texts.Get("hint"), 22, 0, 290, 1100, 36)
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
  walked, walkedToPick, straight, lastPickX, lastPickY = 0, 0, 0, 0, 0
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

-- The round's keys; true while the round is the screen. Escape leaves it for the lobby at any point; Enter goes
-- back from the result.
function Round.OnKeys()
  if root == nil then return false end
  if Keyboard.WentDown(Key.Escape) then
    Util.Log(finished and "[script] result closed" or "[script] round left")
    Game.ShowLobby()
  elseif finished and Result.IsReady() and Keyboard.WentDown(Key.Enter) then
    Game.ShowLobby()
  end
  return true
end

function Round.OnFrame(dt)
  if root == nil or finished or not running then return end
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
  walked = walked + math.sqrt((x - fromX) ^ 2 + (y - fromY) ^ 2)
  hero:Move(x, y, dx, dy)
  for _, star in ipairs(stars) do
    if not star.taken and distanceToPath(star.x, star.y, fromX, fromY, x, y) <= PICK_RADIUS then pick(star) end
  end
  left = left - dt
  if picked == #stars then
    score = score + secondsLeft()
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
  -- The joystick goes with the play: nothing on the result screen drags it.
  stick:Hide()
  setStatus()
  Util.Log("[script] round over, score " .. score)
  Util.Log("[script] footsteps " .. footsteps)
  Audio.PlayEffect("hit")
  -- Each stat out of 100: the stars picked, the time left, and how straight the way between pick-ups was.
  local route = walkedToPick > 0 and math.min(100, math.floor(straight * 100 / walkedToPick + 0.5)) or 0
  Result.Show(root, score, {
    { key = "stat_picks", value = picked * 100 // #stars },
    { key = "stat_time", value = secondsLeft() * 100 // LIMIT },
    { key = "stat_route", value = route },
  })
end

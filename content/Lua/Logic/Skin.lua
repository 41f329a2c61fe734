-- The screens' dressing from the game's resources (content/lz4/Skin, drawn by tools/sample-media): the background,
-- nine-slice panels, buttons and the title ribbon, the icons. Buttons are one pale picture tinted per kind, darker
-- at rest, lighter under the pointer and darker again while pressed. A run without the resources facade gets plain
-- coloured rectangles in the same places, so every screen works either way.

Skin = {}

local KINDS = {
  primary = { 0.23, 0.52, 0.9 },
  go = { 0.2, 0.68, 0.42 },
  quiet = { 0.42, 0.46, 0.6 },
  danger = { 0.85, 0.36, 0.32 },
}

local function sliced(image, sprite)
  local picture = RoundArt.Sprite(sprite)
  if picture == nil then return false end
  image.Sprite = picture
  image.Type = ImageType.Sliced
  return true
end

-- The whole screen behind everything: the dusk sky with its hills.
function Skin.Background(parent, name)
  local image = UIFactory.CreateImage(parent, name or "Background", 0, 0, 1280, 720)
  image.RectTransform:Stretch()
  local picture = RoundArt.Sprite("background")
  if picture ~= nil then image.Sprite = picture else UIFactory.SetColor(image, 0.14, 0.15, 0.26, 1) end
  return image
end

-- A cream panel with a soft edge; takes pointer hits, so what lies under it is not clicked through it.
function Skin.Panel(parent, name, x, y, w, h)
  local image = UIFactory.CreateImage(parent, name, x, y, w, h)
  if not sliced(image, "panel") then UIFactory.SetColor(image, 0.98, 0.96, 0.91, 1) end
  return image
end

-- A button of a kind (primary, go, quiet, danger) with an optional icon before its caption.
function Skin.Button(parent, name, caption, size, x, y, w, h, kind, icon, onClick)
  local b = UIFactory.CreateButton(parent, name, caption, size, x, y, w, h)
  local image = b.SceneObject:GetComponent(LuaHelper.GetExportedType("UIImage"))
  local c = KINDS[kind or "primary"] or KINDS.primary
  local pictured = sliced(image, "button")
  -- The picture is pale: its tint is the kind's colour; without it the plain rectangle takes the colour itself.
  UIFactory.SetColor(image, c[1], c[2], c[3], 1)
  UIFactory.SetTints(b, pictured and 0.92 or 1, pictured and 1.0 or 0.9, 0.72, 0.06)
  if icon ~= nil and RoundArt.Sprite(icon) ~= nil then
    local mark = UIFactory.CreateImage(b.Transform, "Icon", -w / 2 + h / 2 + 4, 2, h * 0.6, h * 0.6)
    mark.Sprite = RoundArt.Sprite(icon)
    mark.RaycastTarget = false
    local label = b.Transform:Find("Text").SceneObject:GetComponent(LuaHelper.GetExportedType("UIText"))
    label.RectTransform:Stretch(h * 0.7, 0, 8, 0)
  end
  if onClick ~= nil then Util.AddClick(b.SceneObject, function() onClick() end) end
  return b
end

-- The caption of a button made here or by UIFactory: the text on its child "Text".
function Skin.Caption(b)
  return b.Transform:Find("Text").SceneObject:GetComponent(LuaHelper.GetExportedType("UIText"))
end

-- An icon picture, tinted; nothing without the resources.
function Skin.Icon(parent, name, sprite, x, y, side, r, g, b, a)
  local picture = RoundArt.Sprite(sprite)
  if picture == nil then return nil end
  local image = UIFactory.CreateImage(parent, name, x, y, side, side)
  image.Sprite = picture
  image.RaycastTarget = false
  UIFactory.SetColor(image, r or 1, g or 1, b or 1, a or 1)
  return image
end

-- The title on a gold ribbon.
function Skin.Title(parent, name, text, x, y, w, size)
  local ribbon = UIFactory.CreateImage(parent, name, x, y, w, 76)
  ribbon.RaycastTarget = false
  if not sliced(ribbon, "ribbon") then UIFactory.SetColor(ribbon, 0.95, 0.75, 0.2, 1) end
  local label = UIFactory.CreateText(ribbon.Transform, "Text", text, size or 34, 0, 4, w - 90, 60)
  UIFactory.SetColor(label, 0.3, 0.17, 0.02, 1)
  return ribbon, label
end

-- A label in light ink for the dark background.
function Skin.LightText(parent, name, text, size, x, y, w, h)
  local label = UIFactory.CreateText(parent, name, text, size, x, y, w, h)
  UIFactory.SetColor(label, 0.93, 0.94, 1, 1)
  return label
end

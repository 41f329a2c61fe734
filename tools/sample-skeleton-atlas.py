#!/usr/bin/env python3
"""Draws the sample skeleton's atlas (content/lz4/Skeletons/flagbearer_atlas.png) with the standard library only.

Run from the repository root; the picture is ours, drawn by this script, free to ship. The regions' rectangles
are in flagbearer_atlas.sprite.json (pixels from the bottom-left, as the content builder reads them)."""
import struct
import zlib

W, H = 256, 128
pixels = [[(0, 0, 0, 0)] * W for _ in range(H)]  # pixels[y][x], y from the bottom


def put(x, y, c):
    if 0 <= x < W and 0 <= y < H:
        pixels[y][x] = c


def rect(x0, y0, w, h, c):
    for y in range(y0, y0 + h):
        for x in range(x0, x0 + w):
            put(x, y, c)


def ellipse(cx, cy, rx, ry, c):
    for y in range(int(cy - ry), int(cy + ry) + 1):
        for x in range(int(cx - rx), int(cx + rx) + 1):
            if ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2 <= 1:
                put(x, y, c)


SKIN, HAIR, EYE = (240, 196, 160, 255), (90, 52, 30, 255), (30, 30, 40, 255)
TUNIC, TUNIC_DARK, BELT = (52, 110, 190, 255), (36, 80, 150, 255), (120, 80, 40, 255)
WOOD, WOOD_DARK = (150, 100, 50, 255), (110, 70, 35, 255)
RED, GOLD, WHITE = (205, 40, 45, 255), (250, 200, 40, 255), (250, 250, 245, 255)
CAPE, CAPE_DARK, LEGS = (120, 50, 140, 255), (90, 35, 105, 255), (60, 60, 70, 255)

# body 36 x 50 at (0, 0): tunic with a belt
rect(2, 0, 32, 50, TUNIC)
rect(0, 10, 36, 34, TUNIC)
rect(0, 0, 36, 6, TUNIC_DARK)
rect(0, 16, 36, 5, BELT)
rect(15, 16, 6, 5, GOLD)
# head 34 x 34 at (40, 0): face, hair, eyes
ellipse(57, 16, 16, 16, SKIN)
ellipse(57, 26, 16, 8, HAIR)
rect(50, 14, 3, 4, EYE)
rect(61, 14, 3, 4, EYE)
rect(54, 7, 7, 2, (190, 90, 90, 255))
# arm 12 x 34 at (80, 0): sleeve at the top (the shoulder), hand at the bottom
rect(80, 10, 12, 24, TUNIC_DARK)
ellipse(86, 6, 6, 6, SKIN)
# pole 6 x 120 at (96, 0), a gold knob on top
rect(96, 0, 6, 120, WOOD)
rect(96, 0, 2, 120, WOOD_DARK)
rect(96, 114, 6, 6, GOLD)
# flag 72 x 44 at (110, 0): red with gold stripes across (they show the bend) and a white disc
rect(110, 0, 72, 44, RED)
for i in range(6):
    rect(110 + 6 + i * 12, 0, 3, 44, GOLD)
ellipse(146, 22, 11, 11, WHITE)
ellipse(146, 22, 6, 6, RED)
# cape 40 x 50 at (186, 0): a wide trapezoid is cut from it by the mesh, so fill the whole rectangle
for y in range(50):
    rect(186, y, 40, 1, CAPE if (y // 6) % 2 == 0 else CAPE_DARK)
# legs 30 x 24 at (0, 60)
rect(2, 60, 11, 24, LEGS)
rect(17, 60, 11, 24, LEGS)
rect(0, 60, 14, 4, (40, 30, 25, 255))
rect(16, 60, 14, 4, (40, 30, 25, 255))


def png(path):
    raw = b"".join(b"\0" + bytes(v for px in pixels[y] for v in px) for y in range(H - 1, -1, -1))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


png("content/lz4/Skeletons/flagbearer_atlas.png")

#!/usr/bin/env python3
"""Draws the play screen's pictures: floor notes, the five floor tracks, judgement line, beat line, backgrounds,
pause buttons, play-modifier emblems and the default partner, each for the light and the conflict side where the
side changes them.

Only the standard library, and the same bytes on every run:
    python3 tools/art/player/make-player-art.py      # writes assets/sprites/player/*.png
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "..", "assets", "sprites", "player")

# The two sides. Light: a pale, airy floor under cyan-blue notes; conflict: a deep violet floor under rose notes.
SIDES = {
    "light": {
        "floor": (206, 214, 236), "floor_alpha": 0.80, "stripe": (168, 180, 214), "edge": (255, 255, 255),
        "divider": (120, 132, 176),
        "note_core": (236, 252, 255), "note_body": (64, 178, 255), "note_rim": (16, 40, 96),
        "hold_body": (92, 196, 255), "hold_edge": (210, 246, 255), "hold_hi_body": (170, 236, 255), "hold_hi_edge": (255, 255, 255),
        "line": (70, 150, 255),
        "sky_top": (112, 150, 214), "sky_bottom": (232, 226, 246), "shape": (255, 255, 255),
    },
    "conflict": {
        "floor": (40, 24, 58), "floor_alpha": 0.86, "stripe": (70, 44, 96), "edge": (236, 170, 255),
        "divider": (120, 80, 156),
        "note_core": (255, 240, 250), "note_body": (236, 66, 150), "note_rim": (60, 8, 40),
        "hold_body": (214, 70, 160), "hold_edge": (255, 190, 230), "hold_hi_body": (255, 140, 210), "hold_hi_edge": (255, 255, 255),
        "line": (236, 80, 190),
        "sky_top": (24, 8, 38), "sky_bottom": (96, 24, 64), "shape": (255, 120, 200),
    },
}


def write_png(name, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a) with components 0..255 (floats are rounded and clamped)."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            for c in pixel(x, y):
                rows.append(max(0, min(255, int(round(c)))))
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n"
    data += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    data += chunk(b"IEND", b"")
    with open(os.path.join(OUT, name), "wb") as f:
        f.write(data)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def smooth(edge0, edge1, x):
    if edge0 == edge1:
        return 0.0 if x < edge0 else 1.0
    t = max(0.0, min(1.0, (x - edge0) / (edge1 - edge0)))
    return t * t * (3 - 2 * t)


def rounded_box(x, y, cx, cy, hw, hh, r):
    """Signed distance to a rounded rectangle: negative inside."""
    qx = abs(x - cx) - hw + r
    qy = abs(y - cy) - hh + r
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - r


# ---- floor taps: a bar across the lane, rim, body, bright core line ------------------------------------------------
def tap(side):
    s = SIDES[side]
    w, h = 256, 32
    def px(x, y):
        d = rounded_box(x + 0.5, y + 0.5, w / 2, h / 2, w / 2 - 3, h / 2 - 3, 9)
        if d > 0:
            glow = max(0.0, 1 - d / 3)
            return (*s["note_body"], 120 * glow * glow)
        v = abs((y + 0.5) - h / 2) / (h / 2 - 3)
        colour = mix(s["note_body"], s["note_core"], smooth(0.75, 0.05, v) * 0.9)
        if d > -3:
            colour = mix(colour, s["note_rim"], smooth(-3, -1, d))
        return (*colour, 255)
    write_png(f"tap-{side}.png", w, h, px)


# ---- holds: a long body, edges brighter, laid out from its bottom (the hold's start) --------------------------------
def hold(side, highlight):
    s = SIDES[side]
    body = s["hold_hi_body"] if highlight else s["hold_body"]
    edge = s["hold_hi_edge"] if highlight else s["hold_edge"]
    w, h = 152, 256
    def px(x, y):
        u = (x + 0.5) / w
        d = min(u, 1 - u) * w  # pixels from the nearer side edge
        if d < 2:
            return (*edge, 255 * smooth(0, 2, d))
        if d < 9:
            return (*mix(edge, body, smooth(2, 9, d)), 255)
        # A faint band down the middle, so a stretched body still reads as a lane-long note.
        centre = 1 - smooth(0.0, 0.18, abs(u - 0.5))
        colour = mix(body, edge, 0.35 * centre)
        return (*colour, 200 if not highlight else 225)
    name = f"hold-{side}{'-highlight' if highlight else ''}.png"
    write_png(name, w, h, px)


# ---- floor tracks: the whole floor of four lanes, 128 px across each, 512 px along one tile ------------------------
# Five looks the skins choose from: the two sides' own, then three of their own. The lane dividers are drawn over the
# track by the scene, so that fades and skins keep them apart.
TRACKS = {
    "light": SIDES["light"],
    "conflict": SIDES["conflict"],
    "dusk": {"floor": (92, 54, 70), "floor_alpha": 0.86, "stripe": (150, 84, 88), "edge": (255, 196, 140)},
    "mono": {"floor": (58, 60, 66), "floor_alpha": 0.84, "stripe": (96, 98, 106), "edge": (236, 238, 244)},
    "aurora": {"floor": (18, 58, 68), "floor_alpha": 0.84, "stripe": (30, 110, 112), "edge": (150, 255, 214)},
}


def track(name):
    s = TRACKS[name]
    w, h = 512, 512
    def px(x, y):
        # Stripes across the floor every 128 px: they scroll with the notes and show the field's speed.
        stripe = smooth(6, 0, min((y % 128), 128 - (y % 128)))
        colour = mix(s["floor"], s["stripe"], 0.55 * stripe)
        # The outer lanes brighten toward the floor's edges.
        u = (x + 0.5) / w
        outer = abs(u - 0.5) * 2
        colour = mix(colour, s["edge"], 0.35 * smooth(0.55, 1.0, outer))
        return (*colour, 255 * s["floor_alpha"])
    write_png(f"track-{name}.png", w, h, px)


# ---- the judgement line: a bar with a soft glow ---------------------------------------------------------------------
def line(side):
    s = SIDES[side]
    w, h = 512, 32
    def px(x, y):
        v = abs((y + 0.5) - h / 2)
        u = min(x + 0.5, w - x - 0.5)
        fade = smooth(0, 24, u)
        core = smooth(4, 2, v)
        glow = smooth(16, 3, v)
        colour = mix(s["line"], (255, 255, 255), core)
        return (*colour, 255 * fade * max(core, 0.55 * glow * glow))
    write_png(f"line-{side}.png", w, h, px)


def beatline():
    """White, soft across its thickness; the scene tints it by side."""
    w, h = 8, 8
    def px(x, y):
        v = abs((y + 0.5) - h / 2) / (h / 2)
        return (255, 255, 255, 255 * smooth(1.0, 0.2, v))
    write_png("beatline.png", w, h, px)


def rail():
    """The floor's side rails: white, bright in the middle of their width; tinted by side."""
    w, h = 16, 64
    def px(x, y):
        u = abs((x + 0.5) - w / 2) / (w / 2)
        return (255, 255, 255, 255 * smooth(1.0, 0.1, u))
    write_png("rail.png", w, h, px)


# ---- backgrounds: a sky gradient with large faint diamonds ---------------------------------------------------------
def background(side):
    s = SIDES[side]
    w, h = 960, 540
    diamonds = [(170, 130, 150), (780, 110, 210), (520, 300, 120), (90, 420, 90), (880, 430, 130), (330, 60, 70)]
    def px(x, y):
        t = (y + 0.5) / h
        colour = mix(s["sky_top"], s["sky_bottom"], t ** 0.8)
        shade = 0.0
        for cx, cy, r in diamonds:
            d = (abs(x - cx) + abs(y - cy)) / r
            shade += 0.10 * smooth(1.0, 0.96, d) + 0.05 * smooth(1.02, 0.99, d) * smooth(0.97, 1.0, d)
        colour = mix(colour, s["shape"], min(shade, 0.3))
        # Darker toward the bottom centre, where the floor runs: the notes stand out against it.
        vignette = smooth(0.2, 1.0, t) * (1 - smooth(0, 0.5, abs((x + 0.5) / w - 0.5)))
        colour = mix(colour, (0, 0, 0), 0.25 * vignette)
        return (*colour, 255)
    write_png(f"bg-{side}.png", w, h, px)


# ---- pause button: a round button with the pause or the play mark ---------------------------------------------------
def pause_button(mark, pressed):
    size = 128
    ring = (255, 255, 255)
    fill = (40, 36, 70) if not pressed else (90, 80, 150)
    def inside_mark(x, y):
        if mark == "pause":
            return (44 <= x <= 58 or 70 <= x <= 84) and 40 <= y <= 88
        # A triangle pointing right.
        return 48 <= x <= 90 and abs(y - 64) <= (90 - x) * 0.62
    def px(x, y):
        samples = 4
        r = g = b = a = 0.0
        for sy in range(samples):
            for sx in range(samples):
                fx, fy = x + (sx + 0.5) / samples, y + (sy + 0.5) / samples
                d = math.hypot(fx - 64, fy - 64)
                if d > 60:
                    continue
                colour = ring if d > 54 else fill
                alpha = 0.92
                if d <= 54 and inside_mark(fx, fy):
                    colour, alpha = ring, 1.0
                r += colour[0] * alpha
                g += colour[1] * alpha
                b += colour[2] * alpha
                a += alpha
        n = samples * samples
        if a == 0:
            return (0, 0, 0, 0)
        return (r / a, g / a, b / a, 255 * a / n)
    write_png(f"pause-{mark}{'-pressed' if pressed else ''}.png", size, size, px)


# ---- play-modifier emblems: a diamond with the modifier's sign ------------------------------------------------------
def emblem(name, colour, sign):
    size = 256
    def mark(x, y):
        cx = cy = 128
        if sign == "balance":  # two bars, level
            return (abs(y - 112) < 9 or abs(y - 148) < 9) and abs(x - cx) < 46
        if sign == "support":  # a plus
            return (abs(x - cx) < 12 and abs(y - cy) < 48) or (abs(y - cy) < 12 and abs(x - cx) < 48)
        # challenge: an upward chevron pair
        for top in (92, 132):
            d = y - (top + abs(x - cx) * 0.8)
            if 0 <= d <= 16 and abs(x - cx) < 48:
                return True
        return False
    def px(x, y):
        samples = 3
        r = g = b = a = 0.0
        for sy in range(samples):
            for sx in range(samples):
                fx, fy = x + (sx + 0.5) / samples, y + (sy + 0.5) / samples
                d = (abs(fx - 128) + abs(fy - 128)) / 118
                if d > 1:
                    continue
                c = mix(colour, (255, 255, 255), 0.25 * (1 - fy / 256))
                if d > 0.9:
                    c = (255, 255, 255)
                elif mark(fx, fy):
                    c = (255, 255, 255)
                r += c[0]
                g += c[1]
                b += c[2]
                a += 1
        n = samples * samples
        if a == 0:
            return (0, 0, 0, 0)
        return (r / a, g / a, b / a, 255 * a / n)
    write_png(f"skill-{name}.png", size, size, px)


def partner_default():
    """A plain figure in outline: the partner until the player chooses a picture of their own."""
    w, h = 270, 360
    def px(x, y):
        fx, fy = x + 0.5, y + 0.5
        head = math.hypot(fx - 135, fy - 120) - 52
        body = rounded_box(fx, fy, 135, 300, 95, 90, 60)
        d = min(head, body)
        back = mix((54, 46, 96), (120, 104, 180), fy / h)
        if d < -4:
            return (*mix(back, (230, 226, 250), 0.25), 255)
        if d < 0:
            return (240, 238, 255, 255)
        return (*back, 255)
    write_png("partner-default.png", w, h, px)


def main():
    os.makedirs(OUT, exist_ok=True)
    for side in SIDES:
        tap(side)
        hold(side, False)
        hold(side, True)
        line(side)
        background(side)
    for name in TRACKS:
        track(name)
    beatline()
    rail()
    for mark in ("pause", "play"):
        for pressed in (False, True):
            pause_button(mark, pressed)
    emblem("balance", (96, 112, 200), "balance")
    emblem("support", (60, 170, 120), "support")
    emblem("challenge", (210, 60, 80), "challenge")
    partner_default()


if __name__ == "__main__":
    main()

#!/usr/bin/env python3
"""Draws Corvane's icons at the sizes desktops look for.

Only the standard library, and the same bytes on every run:
    python3 tools/art/icons/make-icons.py
writes assets/icons/corvane-N.png                     the game: a cyan and a rose arc over a four-lane floor running to
                                                      the horizon, on a rounded night-sky square
       assets/icons/application-x-corvanelevel-N.png  a level package: a page with a folded corner carrying the arcs
for N in 16, 24, 32, 48, 64, 128, 256 and 512. Shapes are measured as distances, so every size is drawn at its own
resolution with smooth edges, instead of being scaled down from the largest.
"""
import math
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", "assets", "icons")
SIZES = (16, 24, 32, 48, 64, 128, 256, 512)

NIGHT_TOP, NIGHT_LOW = (16, 12, 44), (78, 38, 120)
FLOOR = (40, 26, 76)
LANE = (196, 180, 255)
LINE = (255, 255, 255)
CYAN, ROSE = (90, 220, 255), (255, 110, 190)
PAGE, PAGE_EDGE, FOLD = (240, 236, 252), (120, 96, 170), (200, 190, 232)


def write_png(path, size, pixels):
    """pixels: rows of (r, g, b, a) floats in 0..1, top row first."""
    raw = bytearray()
    for row in pixels:
        raw.append(0)
        for r, g, b, a in row:
            raw += bytes((round(r * 255), round(g * 255), round(b * 255), round(a * 255)))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(raw), 9)))
        f.write(chunk(b"IEND", b""))


def over(dst, colour, alpha):
    """Paints colour (0..255) with alpha (0..1) over dst (premultiplied-free r, g, b, a in 0..1)."""
    if alpha <= 0:
        return dst
    r, g, b, a = dst
    out_a = alpha + a * (1 - alpha)
    if out_a <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    mixc = [(colour[i] / 255 * alpha + c * a * (1 - alpha)) / out_a for i, c in enumerate((r, g, b))]
    return (mixc[0], mixc[1], mixc[2], out_a)


def coverage(distance, pixel):
    """Share of a pixel inside a shape whose signed distance (negative inside) is distance."""
    return min(1.0, max(0.0, 0.5 - distance / pixel))


def rounded_box(x, y, left, top, right, bottom, radius):
    cx, cy = (left + right) / 2, (top + bottom) / 2
    hx, hy = (right - left) / 2 - radius, (bottom - top) / 2 - radius
    qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
    outside = math.hypot(max(qx, 0), max(qy, 0))
    return outside + min(max(qx, qy), 0) - radius


def segment(x, y, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - ax - t * dx, y - ay - t * dy)


def ribbon(x, y, phase, centre, height, left, right):
    """Distance to an arc: a sine curve across left..right."""
    if x < left or x > right:
        ex = left if x < left else right
        return math.hypot(x - ex, y - curve(ex, phase, centre, height, left, right))
    f = curve(x, phase, centre, height, left, right)
    slope = height * 2 * math.pi / (right - left) * math.cos(2 * math.pi * (x - left) / (right - left) + phase)
    return abs(y - f) / math.sqrt(1 + slope * slope)


def curve(x, phase, centre, height, left, right):
    return centre + height * math.sin(2 * math.pi * (x - left) / (right - left) + phase)


def scene(x, y, pixel, frame, detail):
    """The game's motif inside frame (left, top, right, bottom), for the point x, y (0..1, y down)."""
    left, top, right, bottom = frame
    w, h = right - left, bottom - top
    u, v = (x - left) / w, (y - top) / h
    colour = (0.0, 0.0, 0.0, 0.0)
    sky = NIGHT_TOP if v < 0 else tuple(NIGHT_TOP[i] + (NIGHT_LOW[i] - NIGHT_TOP[i]) * min(1.0, v / 0.6) for i in range(3))
    colour = over(colour, sky, 1.0)
    horizon = 0.6
    if v > horizon:
        colour = over(colour, FLOOR, 1.0)
    px = pixel / w
    # The lanes run from the judgement line to a point on the horizon.
    if v > horizon - px:
        vanish = (0.5, horizon - 0.02)
        lane_width = max(0.02, 0.9 * px) if detail else max(0.03, 1.1 * px)
        for i in range(5 if detail else 3):
            foot = -0.15 + 1.3 * i / (4 if detail else 2)
            d = segment(u, v, vanish[0], vanish[1], foot, 1.05) - lane_width / 2
            colour = over(colour, LANE, 0.55 * coverage(d, px))
        d = abs(v - 0.86) - max(0.018, 0.8 * px)
        colour = over(colour, LINE, 0.9 * coverage(d, px) * (1.0 if u > 0.0 else 0.0))
    # Two arcs cross in the sky, each with a soft glow.
    for tint, phase in ((CYAN, 0.0), (ROSE, math.pi)):
        d = ribbon(u, v, phase, 0.36, 0.14, -0.05, 1.05)
        glow = max(0.0, 1 - d / 0.11)
        colour = over(colour, tint, 0.35 * glow * glow)
        colour = over(colour, tint, coverage(d - max(0.035, 1.1 * px), px))
    return colour


def raster(size, paint):
    """The rows of a size x size icon, each pixel painted at its centre: paint(x, y, pixel) in 0..1 units."""
    pixel = 1 / size
    return [[paint((i + 0.5) / size, (j + 0.5) / size, pixel) for i in range(size)] for j in range(size)]


def game_icon(size):
    margin = 0.0 if size <= 24 else 0.04
    box = (margin, margin, 1 - margin, 1 - margin)
    radius = 0.12 if size <= 24 else 0.2

    def paint(x, y, pixel):
        a = coverage(rounded_box(x, y, *box, radius * (1 - 2 * margin)), pixel)
        if a <= 0:
            return (0.0, 0.0, 0.0, 0.0)
        r, g, b, _ = scene(x, y, pixel, box, size >= 32)
        return (r, g, b, a)

    return raster(size, paint)


def level_icon(size):
    left, top, right, bottom = 0.16, 0.05, 0.84, 0.95
    fold = 0.22
    edge = max(0.012, 0.9 / size)
    window = (0.25, 0.36, 0.75, 0.86) if size >= 32 else (0.22, 0.3, 0.78, 0.9)

    def paint(x, y, pixel):
        # Above the diagonal from (right - fold, top) to (right, top + fold) the corner is folded away.
        diagonal = ((x - (right - fold)) - (y - top)) / math.sqrt(2)
        page = max(rounded_box(x, y, left, top, right, bottom, 0.04), diagonal)
        colour = over((0.0, 0.0, 0.0, 0.0), PAGE_EDGE, coverage(page, pixel))
        colour = over(colour, PAGE, coverage(page + edge, pixel))
        # The folded flap: the triangle below the diagonal, in the corner's square.
        if size >= 24:
            flap = max((right - fold) - x, y - (top + fold), diagonal)
            colour = over(colour, PAGE_EDGE, coverage(flap, pixel))
            colour = over(colour, FOLD, coverage(flap + edge, pixel))
        # The game's motif in a window on the page.
        a = coverage(rounded_box(x, y, *window, 0.05), pixel)
        if a > 0:
            r, g, b, _ = scene(x, y, pixel, window, size >= 64)
            colour = over(colour, (r * 255, g * 255, b * 255), a)
        return colour

    return raster(size, paint)


def main():
    os.makedirs(ROOT, exist_ok=True)
    for size in SIZES:
        write_png(os.path.join(ROOT, f"corvane-{size}.png"), size, game_icon(size))
        write_png(os.path.join(ROOT, f"application-x-corvanelevel-{size}.png"), size, level_icon(size))
    print(f"wrote {2 * len(SIZES)} icons to {os.path.normpath(ROOT)}")


if __name__ == "__main__":
    main()

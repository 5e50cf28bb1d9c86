#!/usr/bin/env python3
"""Draws the title screen's placeholder sprite: a glowing diamond note, 128 x 128 RGBA.

Only the standard library, and the same bytes on every run:
    python3 tools/art/make-placeholder-sprite.py   # writes assets/sprites/placeholder/diamond.png
"""
import os
import struct
import zlib

SIZE = 128
SAMPLES = 4  # per axis, for smooth edges
TOP = (123, 224, 255)
BOTTOM = (176, 107, 255)
OUTLINE = (24, 16, 48)


def diamond_distance(x, y):
    """Distance-like measure from the centre: 1 on the diamond's edge."""
    cx = cy = SIZE / 2
    return (abs(x - cx) + abs(y - cy)) / (SIZE / 2 - 6)


def shade(x, y):
    d = diamond_distance(x, y)
    if d > 1.0:
        # A faint glow outside the edge.
        glow = max(0.0, 1.0 - (d - 1.0) * 8)
        return (*TOP, 0.35 * glow * glow)
    t = y / SIZE
    colour = [TOP[i] + (BOTTOM[i] - TOP[i]) * t for i in range(3)]
    if d > 0.9:
        colour = list(OUTLINE)
    elif d < 0.45:
        # The inner facet, lighter toward its upper left.
        light = 0.55 + 0.45 * (1 - (x + y) / (2 * SIZE))
        colour = [c + (255 - c) * light * 0.6 for c in colour]
    return (*colour, 1.0)


def pixels():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])  # filter: none
        for px in range(SIZE):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    cr, cg, cb, ca = shade(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                    r += cr * ca
                    g += cg * ca
                    b += cb * ca
                    a += ca
            n = SAMPLES * SAMPLES
            if a > 0:
                row += bytes((round(r / a), round(g / a), round(b / a), round(255 * a / n)))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = os.path.join(here, "..", "..", "assets", "sprites", "placeholder", "diamond.png")
    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(pixels(), 9))
    png += chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "wb") as f:
        f.write(png)
    print(os.path.normpath(out))


if __name__ == "__main__":
    main()

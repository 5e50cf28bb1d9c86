#!/usr/bin/env python3
"""Draws the title screen's backdrop and synthesises the shutter's two sounds.

Only the standard library, and the same bytes on every run:
    python3 tools/art/frontend/make-frontend-art.py
writes assets/sprites/frontend/title-backdrop.png   a night sky over a four-lane floor running to the horizon, with a
                                                     cyan and a rose arc crossing above it (1280 x 720)
       assets/sounds/frontend/shutter-close.wav      the panels meeting: a low thud under a short metallic click
       assets/sounds/frontend/shutter-open.wav       the panels parting: an airy rising sweep
"""
import math
import os
import random
import struct
import wave
import zlib

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "..", "assets")
RATE = 44100
W, H = 1280, 720


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + bytes(row) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def backdrop():
    horizon = H * 0.56
    vanish_x = W / 2
    sky_top, sky_low = (10, 8, 30), (70, 34, 96)
    floor_near, floor_far = (26, 22, 52), (52, 36, 84)
    rng = random.Random(7)
    stars = [(rng.uniform(0, W), rng.uniform(0, horizon * 0.9), rng.uniform(0.4, 1.0)) for _ in range(140)]
    # Arcs: (colour, phase, height) as ribbons in the sky above the floor.
    arcs = [((90, 220, 255), 0.0, 0.30), ((255, 110, 190), math.pi, 0.36)]
    rows = []
    for y in range(H):
        row = bytearray()
        for x in range(W):
            if y < horizon:
                t = y / horizon
                c = mix(sky_top, sky_low, t ** 1.6)
                # A glow low on the horizon.
                glow = math.exp(-((x - vanish_x) / (W * 0.35)) ** 2 - ((horizon - y) / (H * 0.12)) ** 2)
                c = mix(c, (210, 140, 230), 0.55 * glow)
            else:
                depth = (y - horizon) / (H - horizon)  # 0 at the horizon, 1 at the bottom
                c = mix(floor_far, floor_near, depth)
                # Lane dividers: lines through the vanishing point, five of them for four lanes.
                spread = (x - vanish_x) / max(1e-6, depth * W * 0.5)
                for k in range(5):
                    lane = -1.0 + k * 0.5
                    d = abs(spread - lane) * depth * W * 0.5
                    if d < 2.2:
                        c = mix(c, (200, 190, 255), (1 - d / 2.2) * (0.35 + 0.5 * depth))
                # Beat lines running toward the player.
                z = 1.0 / max(0.02, depth)
                if abs(spread) <= 1.0 and (z * 2.0) % 1.0 < 0.06 * z:
                    c = mix(c, (150, 130, 220), 0.35 * depth)
            rows_c = list(c)
            for colour, phase, height in arcs:
                u = x / W
                cy = horizon - H * (height + 0.12 * math.sin(u * math.pi * 2.2 + phase))
                d = abs(y - cy)
                width = 3 + 5 * u
                if d < width * 4:
                    a = math.exp(-(d / width) ** 2) * 0.9 + math.exp(-(d / (width * 3.5)) ** 2) * 0.25
                    rows_c = list(mix(rows_c, colour, min(1.0, a)))
            row += bytes(max(0, min(255, int(round(v)))) for v in rows_c)
        rows.append(row)
    for sx, sy, b in stars:
        for dy in (-1, 0, 1):
            for dx in (-1, 0, 1):
                px, py = int(sx) + dx, int(sy) + dy
                if 0 <= px < W and 0 <= py < H:
                    a = b * (1.0 if dx == 0 and dy == 0 else 0.25)
                    i = px * 3
                    for ch in range(3):
                        rows[py][i + ch] = min(255, int(rows[py][i + ch] + (255 - rows[py][i + ch]) * a))
    os.makedirs(os.path.join(ROOT, "sprites", "frontend"), exist_ok=True)
    write_png(os.path.join(ROOT, "sprites", "frontend", "title-backdrop.png"), W, H, rows)


def write_wav(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.7 / peak
    os.makedirs(os.path.join(ROOT, "sounds", "frontend"), exist_ok=True)
    with wave.open(os.path.join(ROOT, "sounds", "frontend", name), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(round(s * scale * 32767))) for s in samples))


def close_sound():
    n = int(RATE * 0.5)
    rng = random.Random(3)
    out = []
    for i in range(n):
        t = i / RATE
        thud = math.sin(2 * math.pi * (70 - 30 * t) * t) * math.exp(-t * 11)
        click = (rng.uniform(-1, 1) * 0.5 + math.sin(2 * math.pi * 2400 * t) * 0.5) * math.exp(-t * 60)
        out.append(thud + 0.45 * click)
    return out


def open_sound():
    n = int(RATE * 0.6)
    rng = random.Random(5)
    out = []
    low = 0.0
    for i in range(n):
        t = i / RATE
        env = math.sin(math.pi * min(1.0, t / 0.6)) ** 1.5
        # Noise through a one-pole filter whose corner rises: a sweep of air.
        corner = 0.02 + 0.25 * (t / 0.6)
        low += corner * (rng.uniform(-1, 1) - low)
        tone = math.sin(2 * math.pi * (380 + 500 * t) * t) * 0.25
        out.append((low * 1.8 + tone) * env)
    return out


if __name__ == "__main__":
    backdrop()
    write_wav("shutter-close.wav", close_sound())
    write_wav("shutter-open.wav", open_sound())

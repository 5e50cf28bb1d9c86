#!/usr/bin/env python3
"""Checks that a screenshot of the window shows a scene: a PNG of more than one colour, none on nearly every pixel."""
import struct, sys, zlib
from collections import Counter

path = sys.argv[1]
try:
    data = open(path, "rb").read()
except OSError as e:
    sys.exit(f"ci: no screenshot: {e}")
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit("ci: the screenshot is not a PNG")
pos, idat = 8, b""
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
if depth != 8 or colour not in (2, 6) or interlace:
    sys.exit(f"ci: unexpected PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
bpp = 3 if colour == 2 else 4
raw = zlib.decompress(idat)
stride = width * bpp
rows, prev, i = [], bytearray(stride), 0
for _ in range(height):
    f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
    i += 1 + stride
    for x in range(stride):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if f == 1: line[x] = (line[x] + a) & 255
        elif f == 2: line[x] = (line[x] + b) & 255
        elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(bytes(line))
    prev = line
colours = Counter()
for line in rows:
    for x in range(0, stride, bpp):
        colours[line[x:x + 3]] += 1
total = width * height
top, count = colours.most_common(1)[0]
share = count / total
print(f"screenshot {width}x{height}: {len(colours)} colours, the commonest {top.hex()} on {share:.1%} of the pixels")
if len(colours) < 2 or share > 0.995:
    sys.exit("ci: the screenshot is (nearly) one colour: the window shows no scene")

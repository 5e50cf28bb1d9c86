#!/usr/bin/env python3
"""Synthesises the play screen's sounds. Only the standard library, and the same bytes on every run:
    python3 tools/art/player/make-player-sounds.py     # writes assets/sounds/player/*.wav

skill.wav  the play-modifier card: a bright rising chord that shimmers out (about 1.3 s).
"""
import math
import os
import struct
import wave

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "..", "assets", "sounds", "player")
RATE = 44100


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.8 / peak
    with wave.open(os.path.join(OUT, name), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(round(s * scale * 32767))) for s in samples))


def skill():
    length = 1.3
    n = int(RATE * length)
    # A major chord arpeggiated upward, each voice a soft bell (a sine with a quieter octave and fifth above).
    notes = [(0.00, 659.26), (0.07, 830.61), (0.14, 987.77), (0.21, 1318.51)]
    out = [0.0] * n
    for start, f in notes:
        s0 = int(start * RATE)
        for i in range(s0, n):
            t = (i - s0) / RATE
            env = (1 - math.exp(-t * 160)) * math.exp(-t * 3.2)
            shimmer = 1 + 0.08 * math.sin(2 * math.pi * 5.5 * t)
            v = math.sin(2 * math.pi * f * t) + 0.35 * math.sin(2 * math.pi * 2 * f * t) + 0.18 * math.sin(2 * math.pi * 3 * f * t)
            out[i] += v * env * shimmer
    # A short airy swell under it: filtered noise from a fixed seed.
    seed = 12345
    lp = 0.0
    for i in range(n):
        seed = (seed * 1103515245 + 12345) & 0x7FFFFFFF
        noise = seed / 0x3FFFFFFF - 1
        lp += (noise - lp) * 0.08
        t = i / RATE
        env = math.sin(math.pi * min(1.0, t / 0.9)) ** 2 if t < 0.9 else 0.0
        out[i] += 0.6 * lp * env
    # Fade the tail to silence.
    for i in range(n - int(0.1 * RATE), n):
        out[i] *= (n - i) / (0.1 * RATE)
    write("skill.wav", out)


def main():
    os.makedirs(OUT, exist_ok=True)
    skill()


if __name__ == "__main__":
    main()

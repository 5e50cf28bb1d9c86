#!/usr/bin/env python3
"""Synthesises the offset calibration's metronome. Only the standard library, and the same bytes on every run:
    python3 tools/art/calibration/make-metronome.py     # writes assets/sounds/calibration/metronome.wav

metronome.wav  16 beats at 100 BPM (9.6 s, made to loop): a short woodblock click on every beat, higher on the first
               of each four. Each click starts exactly on its beat (its attack is under a millisecond), so a beat's
               time in the file is its number times 0.6 s.
"""
import math
import os
import struct
import wave

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "..", "assets", "sounds", "calibration")
RATE = 44100
BEAT = 0.6
BEATS = 16


def click(accent):
    n = int(RATE * 0.06)
    f1, f2 = (1760.0, 2637.0) if accent else (1318.5, 1975.5)
    out = []
    for i in range(n):
        t = i / RATE
        env = min(1.0, t / 0.0005) * math.exp(-t * 90)
        out.append(env * (math.sin(2 * math.pi * f1 * t) + 0.45 * math.sin(2 * math.pi * f2 * t)))
    return out


def main():
    total = int(RATE * BEAT * BEATS)
    samples = [0.0] * total
    for b in range(BEATS):
        start = int(round(b * BEAT * RATE))
        for i, v in enumerate(click(b % 4 == 0)):
            if start + i < total:
                samples[start + i] += v
    peak = max(abs(s) for s in samples)
    os.makedirs(OUT, exist_ok=True)
    with wave.open(os.path.join(OUT, "metronome.wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(round(s / peak * 0.8 * 32767))) for s in samples))


if __name__ == "__main__":
    main()

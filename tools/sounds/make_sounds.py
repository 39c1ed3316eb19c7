#!/usr/bin/env python3
"""Generates the game's sound effects and menu music as 16-bit mono WAV files.

Run from the repository root: python3 tools/sounds/make_sounds.py
Everything is synthesised from a fixed seed, so the output is the same on every run.
"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join("content", "Resources", "My", "Sounds")
rng = random.Random(20261223)


def silence(seconds):
    return [0.0] * int(RATE * seconds)


def env(i, n, attack=0.005, decay=None):
    """Linear attack, then exponential decay to the end (decay in seconds, None = hold)."""
    t = i / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    if decay is None:
        tail = (n - i) / RATE
        return a * min(1.0, tail / 0.01)
    return a * math.exp(-t / decay)


def tone(freq, seconds, wave_kind="sine", decay=None, attack=0.005, sweep_to=None, vibrato=0.0):
    n = int(RATE * seconds)
    out = []
    phase = 0.0
    for i in range(n):
        f = freq if sweep_to is None else freq + (sweep_to - freq) * (i / n)
        if vibrato:
            f *= 1 + vibrato * math.sin(2 * math.pi * 7 * i / RATE)
        phase += f / RATE
        p = phase % 1.0
        if wave_kind == "sine":
            s = math.sin(2 * math.pi * p)
        elif wave_kind == "square":
            s = 0.6 if p < 0.5 else -0.6
        elif wave_kind == "triangle":
            s = 4 * abs(p - 0.5) - 1
        else:
            raise ValueError(wave_kind)
        out.append(s * env(i, n, attack, decay))
    return out


def noise(seconds, decay, cutoff=1.0, attack=0.002):
    """White noise through a one-pole low-pass (cutoff 0..1 of the band)."""
    n = int(RATE * seconds)
    out, y = [], 0.0
    for i in range(n):
        y += cutoff * (rng.uniform(-1, 1) - y)
        out.append(y * env(i, n, attack, decay))
    return out


def mix(*tracks, at=None):
    at = at or [0.0] * len(tracks)
    length = max(int(a * RATE) + len(t) for t, a in zip(tracks, at))
    out = [0.0] * length
    for t, a in zip(tracks, at):
        o = int(a * RATE)
        for i, s in enumerate(t):
            out[o + i] += s
    return out


def high_pass(samples, amount=0.9):
    out, prev_x, prev_y = [], 0.0, 0.0
    for x in samples:
        y = amount * (prev_y + x - prev_x)
        out.append(y)
        prev_x, prev_y = x, y
    return out


def write(name, samples, peak=0.85, fade=True):
    if fade:
        # A few milliseconds of fade at both ends, so no effect starts or stops with a click.
        edge = int(RATE * 0.008)
        for i in range(min(edge, len(samples))):
            k = i / edge
            samples[i] *= k
            samples[-1 - i] *= k
    top = max(1e-9, max(abs(s) for s in samples))
    scale = peak / top
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s * scale)) * 32767)) for s in samples))
    print(f"{path}: {len(samples) / RATE:.2f} s")


def click():
    return mix(tone(1750, 0.05, "sine", decay=0.008), noise(0.02, 0.003, 0.6))


def walk():
    # Two soft steps in half a second, so the loop reads as a steady walk.
    step = lambda: mix(noise(0.09, 0.025, 0.08), tone(95, 0.09, "sine", decay=0.03))
    return mix(step(), step(), silence(0.5), at=[0.0, 0.25, 0.0])


def jump():
    return tone(320, 0.26, "square", decay=0.12, sweep_to=960)


def eat():
    return mix(tone(988, 0.07, "triangle", decay=0.05), tone(1480, 0.1, "triangle", decay=0.06), at=[0.0, 0.055])


def explode():
    boom = noise(0.9, 0.22, 0.12)
    rumble = tone(55, 0.9, "sine", decay=0.3, sweep_to=35)
    crackle = high_pass(noise(0.25, 0.05, 0.9))
    return mix(boom, rumble, [c * 0.5 for c in crackle])


def complete():
    notes = [523.25, 659.25, 783.99, 1046.5]
    parts = [tone(f, 0.14, "triangle", decay=0.12) for f in notes[:3]]
    parts.append(mix(tone(1046.5, 0.55, "triangle", decay=0.35), tone(783.99, 0.55, "triangle", decay=0.35)))
    return mix(*parts, at=[0.0, 0.12, 0.24, 0.36])


def stone():
    crack = high_pass(noise(0.22, 0.04, 0.9), 0.8)
    chips = [high_pass(noise(0.04, 0.008, 0.9)) for _ in range(3)]
    thud = tone(140, 0.15, "sine", decay=0.04)
    return mix(crack, thud, *chips, at=[0.0, 0.0, 0.06, 0.11, 0.17])


def teleport():
    n = int(RATE * 0.65)
    whoosh, y = [], 0.0
    for i in range(n):
        # Noise through a low-pass whose cutoff rises and falls: air rushing past.
        c = 0.02 + 0.35 * math.sin(math.pi * i / n)
        y += c * (rng.uniform(-1, 1) - y)
        whoosh.append(y * math.sin(math.pi * i / n))
    shimmer = tone(300, 0.65, "sine", attack=0.05, sweep_to=1400, vibrato=0.03)
    return mix(whoosh, [s * 0.35 * math.sin(math.pi * i / len(shimmer)) for i, s in enumerate(shimmer)])


def menu_music():
    """Eight seconds (four bars at 120 bpm) that loop: bass, chords and a light melody."""
    beat = 0.5
    bars = [(261.63, [261.63, 329.63, 392.0]), (220.0, [220.0, 261.63, 329.63]),
            (174.61, [174.61, 220.0, 261.63]), (196.0, [196.0, 246.94, 293.66])]
    melody = [659.25, 587.33, 523.25, 587.33, 659.25, 659.25, 659.25, 0,
              587.33, 587.33, 659.25, 587.33, 523.25, 587.33, 659.25, 783.99]
    tracks, at = [], []
    for b, (root, chord) in enumerate(bars):
        t0 = b * 4 * beat
        for k in range(4):
            tracks.append([s * 0.5 for s in tone(root / 2, beat * 0.9, "triangle", decay=0.25)])
            at.append(t0 + k * beat)
        for f in chord:
            tracks.append([s * 0.16 for s in tone(f, beat * 3.8, "sine", attack=0.03, decay=1.2)])
            at.append(t0)
    for i, f in enumerate(melody):
        if f:
            tracks.append([s * 0.4 for s in tone(f, beat * 0.95, "triangle", decay=0.3)])
            at.append(i * beat)
    song = mix(*tracks, at=at)
    length = int(RATE * 16 * beat)
    # Anything ringing past the loop point folds back onto its start, so the loop has no seam.
    looped = song[:length] + [0.0] * max(0, length - len(song))
    for i, s in enumerate(song[length:]):
        looped[i] += s
    return looped


if __name__ == "__main__":
    write("click", click())
    write("walk", walk())
    write("jump", jump())
    write("eat", eat())
    write("explode", explode())
    write("complete", complete())
    write("stone", stone())
    write("teleport", teleport())
    write("menu_music", menu_music(), peak=0.6, fade=False)

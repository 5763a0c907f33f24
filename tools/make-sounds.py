#!/usr/bin/env python3
"""Synthesises the game's sounds into content/sounds as 16-bit mono WAV files at 44,100 Hz.

Only the Python standard library is used. Every sound is built from sine partials, gliding tones and
seeded noise shaped by envelopes, so the same run always writes the same files. Each clip is scaled to
its own peak level (set in SOUNDS below) so that nothing startles: taps and coins sit well under the
thuds of buildings, and the ambient loop lies far below everything else.

    python3 tools/make-sounds.py            # writes the files and prints their figures
    python3 tools/make-sounds.py --check    # prints the figures of the files already written

For every clip it prints the length, the peak and RMS levels in dBFS and the first and last sample; for
the loops (car engine, ambience) it prints the step across the loop seam beside the largest step inside
the clip, which shows that the seam is no louder than the sound itself.
"""

import math
import os
import random
import struct
import sys
import wave

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sounds")
RATE = 44100


# ---------------------------------------------------------------- building blocks

def frames(seconds):
    return int(round(seconds * RATE))


def silence(seconds):
    return [0.0] * frames(seconds)


def add(into, sound, at=0.0, gain=1.0):
    """Mixes sound into the buffer starting at `at` seconds (the buffer grows when needed)."""
    start = frames(at)
    end = start + len(sound)
    if end > len(into):
        into.extend([0.0] * (end - len(into)))
    for i, s in enumerate(sound):
        into[start + i] += s * gain
    return into


def glide(start_hz, end_hz, seconds, partials=((1, 1.0),), curve=1.0, vibrato_hz=0.0, vibrato_depth=0.0):
    """A tone whose pitch moves from start_hz to end_hz (shaped by curve), with optional vibrato."""
    n = frames(seconds)
    out = [0.0] * n
    phase = 0.0
    for i in range(n):
        t = i / n
        f = start_hz + (end_hz - start_hz) * (t ** curve)
        if vibrato_hz:
            f *= 1.0 + vibrato_depth * math.sin(2 * math.pi * vibrato_hz * i / RATE)
        phase += f / RATE
        s = 0.0
        for k, a in partials:
            s += a * math.sin(2 * math.pi * k * phase)
        out[i] = s
    return out


def tone(hz, seconds, partials=((1, 1.0),)):
    return glide(hz, hz, seconds, partials)


def noise(seconds, seed):
    rng = random.Random(seed)
    return [rng.uniform(-1.0, 1.0) for _ in range(frames(seconds))]


def lowpass(sound, cutoff_hz):
    """One-pole low-pass: duller the lower the cutoff."""
    a = math.exp(-2 * math.pi * cutoff_hz / RATE)
    out = [0.0] * len(sound)
    y = 0.0
    for i, x in enumerate(sound):
        y = (1 - a) * x + a * y
        out[i] = y
    return out


def circular_lowpass(sound, cutoff_hz):
    """The low-pass run round the buffer twice, so that its end flows into its start: for loops."""
    a = math.exp(-2 * math.pi * cutoff_hz / RATE)
    y = 0.0
    for x in sound:
        y = (1 - a) * x + a * y
    out = [0.0] * len(sound)
    for i, x in enumerate(sound):
        y = (1 - a) * x + a * y
        out[i] = y
    return out


def highpass(sound, cutoff_hz):
    low = lowpass(sound, cutoff_hz)
    return [x - l for x, l in zip(sound, low)]


def envelope(sound, attack, decay_tau=None, release=0.0, hold=None):
    """Linear attack, then either an exponential decay (time constant decay_tau) or a hold; a linear
    release at the very end brings every clip to exact silence, so none ends with a click."""
    n = len(sound)
    att = max(1, frames(attack))
    rel = frames(release)
    out = [0.0] * n
    for i in range(n):
        t = i / RATE
        g = min(1.0, i / att)
        if decay_tau is not None and i >= att:
            g *= math.exp(-(t - attack) / decay_tau)
        if hold is not None and t > hold:
            g *= max(0.0, 1.0 - (t - hold) / max(1e-6, (n / RATE) - hold))
        if rel and i >= n - rel:
            g *= (n - 1 - i) / rel
        out[i] = sound[i] * g
    return out


def scale_to_peak(sound, peak_db):
    peak = max(abs(s) for s in sound) or 1.0
    gain = 10 ** (peak_db / 20) / peak
    return [s * gain for s in sound]


def bell(hz, seconds, tau, brightness=0.35):
    """A small bell: the fundamental with two slightly inharmonic partials that fade faster."""
    n = frames(seconds)
    out = [0.0] * n
    for i in range(n):
        t = i / RATE
        out[i] = (math.sin(2 * math.pi * hz * t) * math.exp(-t / tau)
                  + brightness * math.sin(2 * math.pi * hz * 2.01 * t) * math.exp(-t / (tau * 0.6))
                  + brightness * 0.4 * math.sin(2 * math.pi * hz * 3.02 * t) * math.exp(-t / (tau * 0.35)))
    return envelope(out, 0.002, release=0.01)


# ---------------------------------------------------------------- the sounds

def tap():
    body = glide(1500, 900, 0.07, partials=((1, 1.0), (2, 0.15)), curve=0.5)
    return envelope(body, 0.002, decay_tau=0.018, release=0.008)


def kidnap():
    # A cartoon "whoop": a rising slide with a wobble, rounded off at both ends.
    whoop = glide(330, 820, 0.42, partials=((1, 1.0), (2, 0.2), (3, 0.08)), curve=0.7, vibrato_hz=9, vibrato_depth=0.035)
    return envelope(whoop, 0.015, release=0.14)


def car_door():
    thud = envelope(glide(120, 70, 0.28, partials=((1, 1.0), (2, 0.25))), 0.003, decay_tau=0.06, release=0.03)
    puff = envelope(lowpass(noise(0.28, 11), 900), 0.002, decay_tau=0.025, release=0.03)
    latch = envelope(tone(1800, 0.02, partials=((1, 1.0), (2.7, 0.3))), 0.001, decay_tau=0.004, release=0.004)
    out = add(list(thud), puff, gain=0.6)
    return add(out, latch, at=0.055, gain=0.25)


def car_engine():
    # A toy putt-putt that loops: every part repeats a whole number of times in the loop's length, and the
    # rumble's noise is filtered round the buffer, so the last sample runs straight into the first.
    seconds = 1.2
    n = frames(seconds)
    base = 50.0      # 60 cycles in 1.2 s
    putt = 12.5      # 15 pulses in 1.2 s
    rumble = circular_lowpass(noise(seconds, 23), 300)
    out = [0.0] * n
    for i in range(n):
        t = i / RATE
        pulse = 0.55 + 0.45 * math.sin(2 * math.pi * putt * t) ** 2
        s = (math.sin(2 * math.pi * base * t)
             + 0.5 * math.sin(2 * math.pi * 2 * base * t + 0.3)
             + 0.3 * math.sin(2 * math.pi * 3 * base * t + 0.9)
             + 0.12 * math.sin(2 * math.pi * 5 * base * t + 1.7))
        out[i] = s * pulse + 2.5 * rumble[i] * pulse
    return out


def bicycle_bell():
    out = bell(1568, 0.55, 0.16)
    return add(out, bell(1568, 0.4, 0.12), at=0.15, gain=0.8)[:frames(0.55)]


def building_hit():
    bonk = envelope(glide(340, 200, 0.22, partials=((1, 1.0), (2.4, 0.3)), curve=0.4), 0.002, decay_tau=0.05, release=0.03)
    knock = envelope(highpass(noise(0.03, 5), 1500), 0.0005, decay_tau=0.006, release=0.005)
    return add(bonk, knock, gain=0.35)


def building_fall():
    seconds = 1.1
    rumble = envelope(lowpass(noise(seconds, 7), 420), 0.02, decay_tau=0.38, release=0.15)
    drop = envelope(glide(95, 45, seconds, partials=((1, 1.0), (2, 0.3))), 0.02, decay_tau=0.3, release=0.15)
    out = add(list(rumble), drop, gain=0.5)
    rng = random.Random(3)
    for k in range(7):
        at = 0.06 + k * 0.11 + rng.uniform(-0.02, 0.02)
        hz = rng.uniform(520, 980)
        clack = envelope(tone(hz, 0.06, partials=((1, 1.0), (2.3, 0.3))), 0.001, decay_tau=0.012, release=0.01)
        add(out, clack, at=at, gain=0.28 * (1 - k / 9))
    return envelope(out[:frames(seconds)], 0.001, release=0.05)


def coins():
    out = bell(1318.5, 0.38, 0.09, brightness=0.3)
    return add(out, bell(1975.5, 0.3, 0.08, brightness=0.3), at=0.07, gain=0.85)[:frames(0.38)]


def purchase():
    out = silence(0.56)
    for k, hz in enumerate((1046.5, 1318.5, 1568.0, 2093.0)):
        add(out, bell(hz, 0.5 - k * 0.05 if k < 3 else 0.32, 0.08 if k < 3 else 0.12, brightness=0.25), at=k * 0.075, gain=0.8 if k < 3 else 1.0)
    return envelope(out[:frames(0.56)], 0.001, release=0.03)


def boost():
    seconds = 0.6
    n = frames(seconds)
    raw = noise(seconds, 17)
    # A band of noise whose centre sweeps upward: the low-pass cutoff rises sample by sample.
    out = [0.0] * n
    low1 = low2 = 0.0
    for i in range(n):
        t = i / n
        cutoff = 400 + 3600 * t * t
        a = math.exp(-2 * math.pi * cutoff / RATE)
        b = math.exp(-2 * math.pi * cutoff * 0.35 / RATE)
        low1 = (1 - a) * raw[i] + a * low1
        low2 = (1 - b) * raw[i] + b * low2
        out[i] = (low1 - low2) * 3.0
    rise = glide(300, 1250, seconds, partials=((1, 1.0), (2, 0.2)), curve=1.6)
    out = add(out, rise, gain=0.25)
    return envelope(out, 0.08, hold=0.38, release=0.02)


def win():
    out = silence(1.8)
    warm = ((1, 1.0), (2, 0.25), (3, 0.12), (4, 0.05))
    for k, hz in enumerate((523.25, 659.25, 783.99)):
        note = envelope(tone(hz, 0.2, partials=warm), 0.006, decay_tau=0.12, release=0.03)
        add(out, note, at=k * 0.12)
    chord = [0.0] * frames(1.35)
    for hz, gain in ((523.25, 0.7), (659.25, 0.6), (783.99, 0.6), (1046.5, 0.8)):
        add(chord, glide(hz, hz, 1.35, partials=warm, vibrato_hz=5.5, vibrato_depth=0.004), gain=gain)
    chord = envelope(chord, 0.02, decay_tau=0.7, release=0.25)
    add(out, chord, at=0.38)
    sparkle = bell(2093.0, 0.5, 0.15, brightness=0.2)
    add(out, sparkle, at=0.4, gain=0.35)
    return envelope(out[:frames(1.8)], 0.001, release=0.05)


def ambient():
    # An eight-second loop: a soft pad turning between two chords, a light breeze and three bird chirps.
    # Every pitch is a multiple of 1/8 Hz and every slow swell repeats a whole number of times, so the
    # pad runs across the seam without a step; the breeze is filtered round the buffer; the chirps lie
    # well inside the loop.
    seconds = 8.0
    n = frames(seconds)
    first = (261.625, 329.625, 392.0)     # C E G
    second = (220.0, 261.625, 349.25)    # A C F
    breeze = circular_lowpass(circular_lowpass(noise(seconds, 31), 500), 260)
    out = [0.0] * n
    for i in range(n):
        t = i / RATE
        turn = 0.5 - 0.5 * math.cos(2 * math.pi * t / seconds)   # 0 at the seam, 1 half way
        swell = 0.85 + 0.15 * math.sin(2 * math.pi * 0.5 * t)
        s = 0.0
        for hz in first:
            s += (1 - turn) * (math.sin(2 * math.pi * hz * t) + 0.08 * math.sin(2 * math.pi * 2 * hz * t))
        for hz in second:
            s += turn * (math.sin(2 * math.pi * hz * t) + 0.08 * math.sin(2 * math.pi * 2 * hz * t))
        out[i] = s * swell * 0.3 + breeze[i] * 1.6
    for at, start, end in ((1.3, 2600, 3700), (3.9, 2900, 4100), (6.2, 2500, 3500)):
        for k in range(2):
            chirp = envelope(glide(start, end, 0.09, partials=((1, 1.0), (2, 0.08)), curve=0.6), 0.01, release=0.05)
            add(out, chirp, at=at + k * 0.13, gain=0.25)
    return out[:n]


# name: (maker, peak in dBFS, loops)
SOUNDS = {
    "tap": (tap, -14.0, False),
    "kidnap": (kidnap, -18.0, False),
    "car_door": (car_door, -10.0, False),
    "car_engine": (car_engine, -17.0, True),
    "bicycle_bell": (bicycle_bell, -14.0, False),
    "building_hit": (building_hit, -10.0, False),
    "building_fall": (building_fall, -9.0, False),
    "coins": (coins, -13.0, False),
    "purchase": (purchase, -11.0, False),
    "boost": (boost, -12.0, False),
    "win": (win, -9.0, False),
    "ambient": (ambient, -20.0, True),
}


# ---------------------------------------------------------------- files and figures

def write_wav(path, sound):
    data = bytearray()
    for s in sound:
        v = max(-32768, min(32767, int(round(s * 32767))))
        data += struct.pack("<h", v)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(data))


def read_wav(path):
    with wave.open(path, "rb") as w:
        if w.getnchannels() != 1 or w.getsampwidth() != 2 or w.getframerate() != RATE:
            raise SystemExit("%s: expected 16-bit mono at %d Hz" % (path, RATE))
        raw = w.readframes(w.getnframes())
    return [v / 32768.0 for (v,) in struct.iter_unpack("<h", raw)]


def db(value):
    return 20 * math.log10(value) if value > 0 else float("-inf")


def figures(name, sound, loops):
    peak = max(abs(s) for s in sound)
    rms = math.sqrt(sum(s * s for s in sound) / len(sound))
    line = "%-14s %6.3f s  peak %6.1f dBFS  rms %6.1f dBFS  first %+.4f  last %+.4f" % (
        name, len(sound) / RATE, db(peak), db(rms), sound[0], sound[-1])
    if loops:
        inner = max(abs(sound[i + 1] - sound[i]) for i in range(len(sound) - 1))
        seam = abs(sound[0] - sound[-1])
        line += "  seam step %.4f (largest inner step %.4f)" % (seam, inner)
    return line


def main():
    check = "--check" in sys.argv[1:]
    if not check:
        os.makedirs(OUT, exist_ok=True)
    for name, (maker, peak_db, loops) in SOUNDS.items():
        path = os.path.join(OUT, name + ".wav")
        if check:
            sound = read_wav(path)
        else:
            sound = scale_to_peak(maker(), peak_db)
            write_wav(path, sound)
            sound = read_wav(path)
        print(figures(name, sound, loops))
    if not check:
        print("sounds written to", os.path.normpath(OUT), file=sys.stderr)


if __name__ == "__main__":
    main()

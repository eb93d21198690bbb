#!/usr/bin/env python3
"""Synthesise Harfiye's sound clips into game/assets/sounds/.

The effects are written as WAV with the standard library; the music is
encoded to Ogg Vorbis with sox (Debian package "sox"), which the game
streams. Every random choice comes from a fixed-seed generator, and sox
runs in repeatable mode, so each run writes exactly the same bytes.

    python3 tools/make_sounds.py
"""

import math
import os
import random
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

SR = 44100
TAU = 2.0 * math.pi
OUT_DIR = os.path.join(os.path.dirname(os.path.abspath(__file__)),
                       "..", "game", "assets", "sounds")

# Loudness targets (K-weighted, BS.1770 style). Effects are matched on their
# loudest 400 ms window because that is what the ear notices in a short clip;
# the music is matched on its whole-file average and sits 6 dB lower so it
# never masks the effects.
EFFECT_LOUDNESS = -16.0
MUSIC_LOUDNESS = EFFECT_LOUDNESS - 6.0
PEAK_LIMIT_DB = -1.0


# ---------------------------------------------------------------- helpers

def midi_hz(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


def silence(seconds):
    return [0.0] * int(round(seconds * SR))


def fade_edges(buf, fade_in, fade_out):
    """Raised-cosine fades so no clip starts or ends on a step."""
    n = len(buf)
    a = max(1, int(fade_in * SR))
    for i in range(min(a, n)):
        buf[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    r = max(1, int(fade_out * SR))
    for i in range(min(r, n)):
        buf[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / r)
    buf[0] = 0.0
    buf[-1] = 0.0


def one_pole_lowpass(buf, cutoff):
    k = 1.0 - math.exp(-TAU * cutoff / SR)
    y = 0.0
    for i, x in enumerate(buf):
        y += k * (x - y)
        buf[i] = y


def biquad(buf, b0, b1, b2, a1, a2):
    x1 = x2 = y1 = y2 = 0.0
    out = [0.0] * len(buf)
    for i, x in enumerate(buf):
        y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1 = x1, x
        y2, y1 = y1, y
        out[i] = y
    return out


def bandpass_coeffs(freq, q):
    w = TAU * freq / SR
    alpha = math.sin(w) / (2.0 * q)
    a0 = 1.0 + alpha
    return (alpha / a0, 0.0, -alpha / a0,
            -2.0 * math.cos(w) / a0, (1.0 - alpha) / a0)


def k_weight(buf):
    """BS.1770 K-weighting (high shelf + low cut), derived for SR."""
    f0, g, q = 1681.974450955533, 3.999843853973347, 0.7071752369554196
    k = math.tan(math.pi * f0 / SR)
    vh = 10.0 ** (g / 20.0)
    vb = vh ** 0.4996667741545416
    a0 = 1.0 + k / q + k * k
    s1 = biquad(buf, (vh + vb * k / q + k * k) / a0, 2.0 * (k * k - vh) / a0,
                (vh - vb * k / q + k * k) / a0, 2.0 * (k * k - 1.0) / a0,
                (1.0 - k / q + k * k) / a0)
    f0, q = 38.13547087602444, 0.5003270373238773
    k = math.tan(math.pi * f0 / SR)
    a0 = 1.0 + k / q + k * k
    return biquad(s1, 1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0,
                  (1.0 - k / q + k * k) / a0)


def loudness(buf, window=None):
    """K-weighted loudness in LUFS: whole file, or the loudest window."""
    kw = k_weight(buf)
    sq = [v * v for v in kw]
    if window is None or len(sq) <= int(window * SR):
        # Short clips: the ear integrates over roughly this long anyway.
        span = len(sq) if window is None else int(window * SR)
        ms = sum(sq) / span
    else:
        w = int(window * SR)
        hop = w // 4
        acc = [0.0]
        for v in sq:
            acc.append(acc[-1] + v)
        ms = max(acc[i + w] - acc[i]
                 for i in range(0, len(sq) - w + 1, hop)) / w
    return -0.691 + 10.0 * math.log10(max(ms, 1e-20))


def normalise(buf, target, window):
    """Scale to the loudness target, but never past the peak limit."""
    gain = 10.0 ** ((target - loudness(buf, window)) / 20.0)
    peak = max(abs(v) for v in buf)
    limit = 10.0 ** (PEAK_LIMIT_DB / 20.0)
    gain = min(gain, limit / peak)
    for i in range(len(buf)):
        buf[i] *= gain


def write_wav(name, buf, folder=OUT_DIR):
    path = os.path.join(folder, name)
    ints = [max(-32767, min(32767, int(round(v * 32767.0)))) for v in buf]
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(struct.pack("<%dh" % len(ints), *ints))
    return path


def add_partials(buf, t0, dur, freq, amp, partials, attack=0.004,
                 release=0.05, glide=0.0, phase=0.0):
    """Additive note: partials are (ratio, level, decay per second).

    `glide` bends the pitch by that fraction over the note (used for the
    tap and the sagging wrong-answer note).
    """
    start = int(t0 * SR)
    n = min(int(dur * SR), len(buf) - start)
    a = max(1, int(attack * SR))
    r = max(1, int(release * SR))
    # Partials near or past Nyquist would fold back as harsh aliases.
    top = freq * max(1.0, 1.0 + glide)
    parts = [(ratio, lvl, math.exp(-dec / SR)) for ratio, lvl, dec in partials
             if top * ratio < 0.45 * SR]
    phases = [phase * TAU] * len(parts)
    levels = [lvl for _, lvl, _ in parts]
    for i in range(n):
        if i < a:
            e = 0.5 - 0.5 * math.cos(math.pi * i / a)
        elif i > n - r:
            e = 0.5 - 0.5 * math.cos(math.pi * (n - i) / r)
        else:
            e = 1.0
        f = freq * (1.0 + glide * i / n)
        s = 0.0
        for j, (ratio, _, dmul) in enumerate(parts):
            s += levels[j] * math.sin(phases[j])
            phases[j] += TAU * f * ratio / SR
            levels[j] *= dmul
        buf[start + i] += amp * e * s


# Timbres as partial lists (ratio, level, decay/s).
PLUCK = [(1.0, 1.0, 2.2), (2.0, 0.35, 5.0), (3.0, 0.12, 9.0), (4.0, 0.04, 14.0)]
BELL = [(1.0, 1.0, 5.0), (2.0, 0.45, 8.0), (2.76, 0.22, 12.0),
        (4.07, 0.10, 18.0), (5.4, 0.05, 24.0)]
SOFT = [(1.0, 1.0, 3.0), (2.0, 0.22, 6.0), (3.0, 0.06, 9.0)]


# ---------------------------------------------------------------- music

BPM = 80
BEAT = 60.0 / BPM
BAR = 4 * BEAT                      # 3.0 s; 132300 samples, a whole number
BARS = 22                           # 66 s loop

# D major with a modal lean (C natural in the Dmix bar). Root MIDI pitch
# class and chord intervals; the last bar returns to D so the loop closes
# on the chord it opens with.
D, E, FS, G, A, B, C = 2, 4, 6, 7, 9, 11, 0
MAJ, MIN, SUS2, ADD9 = (0, 4, 7), (0, 3, 7), (0, 2, 7), (0, 4, 7, 14)
PROGRESSION = [
    (D, ADD9), (B, MIN), (G, MAJ), (A, SUS2),
    (D, MAJ), (FS, MIN), (G, ADD9), (A, MAJ),
    (B, MIN), (G, MAJ), (D, MAJ), (A, MAJ),
    (E, MIN), (G, MAJ), (C, MAJ), (A, SUS2),
    (G, ADD9), (A, MAJ), (FS, MIN), (B, MIN),
    (G, MAJ), (D, ADD9),
]
PENTA = (D, E, FS, A, B)             # melody scale: no clashing half steps


def pad_table(size=4096):
    """One cycle of a soft, triangle-like wave (few, falling harmonics)."""
    harm = [(1, 1.0), (2, 0.30), (3, 0.14), (4, 0.05), (5, 0.03)]
    return [sum(l * math.sin(TAU * h * i / size) for h, l in harm)
            for i in range(size)]


def add_pad_note(buf, t0, dur, freq, amp, table, attack, release, rng):
    """Three slightly detuned voices: the slow beating is the chorus."""
    size = len(table)
    mask = size - 1
    start = int(t0 * SR)
    n = min(int(dur * SR), len(buf) - start)
    a = int(attack * SR)
    r = int(release * SR)
    incs = [freq * 2.0 ** (c / 1200.0) * size / SR for c in (-7.0, 0.0, 6.0)]
    p0, p1, p2 = (rng.random() * size for _ in range(3))
    i0, i1, i2 = incs
    for i in range(n):
        if i < a:
            e = 0.5 - 0.5 * math.cos(math.pi * i / a)
        elif i > n - r:
            e = 0.5 - 0.5 * math.cos(math.pi * (n - i) / r)
        else:
            e = 1.0
        s = (table[int(p0) & mask] + table[int(p1) & mask]
             + table[int(p2) & mask])
        buf[start + i] += amp * e * s
        p0 += i0
        p1 += i1
        p2 += i2
        if p0 >= size:
            p0 -= size
        if p1 >= size:
            p1 -= size
        if p2 >= size:
            p2 -= size


def voice(root, intervals, low, high):
    """Place chord tones in [low, high) for close, smooth-moving voicing."""
    notes = []
    for iv in intervals:
        pc = (root + iv) % 12
        m = low + ((pc - low) % 12)
        if m >= high:
            m -= 12
        notes.append(m)
    return sorted(set(notes))


def compose_melody(rng):
    """Bars 3..20 carry a plucked melody in four-bar phrases.

    Rhythms are drawn per bar, so the tune keeps changing; strong beats
    land on chord tones, the rest step through the pentatonic scale.
    """
    rhythms = [  # (start, length) in eighths of a bar
        [(0, 2), (2, 1), (3, 1), (4, 4)],
        [(0, 3), (3, 1), (4, 2), (6, 2)],
        [(1, 1), (2, 2), (4, 1), (5, 1), (6, 2)],
        [(0, 2), (2, 2), (4, 3), (7, 1)],
        [(2, 2), (4, 2), (6, 2)],
        [(0, 1), (1, 1), (2, 2), (4, 4)],
    ]
    endings = [[(0, 6)], [(0, 2), (2, 6)], [(0, 3), (3, 5)]]
    scale = [m for m in range(66, 88) if m % 12 in PENTA]
    notes = []
    cur = 74  # D5
    direction = 1
    for bar in range(2, 20):
        root, ivs = PROGRESSION[bar]
        chord_pcs = {(root + iv) % 12 for iv in ivs}
        # Drop scale notes a half step above a chord tone: they grate.
        passing = [m for m in scale if (m - 1) % 12 not in chord_pcs]
        phrase_end = (bar - 2) % 4 == 3
        pattern = rng.choice(endings if phrase_end else rhythms)
        for k, (pos, length) in enumerate(pattern):
            strong = pos % 4 == 0 or (phrase_end and k == len(pattern) - 1)
            # The line drifts in one direction for a while, then turns,
            # and bounces off the edges of a comfortable range.
            if rng.random() < 0.3:
                direction = -direction
            if cur >= 83:
                direction = -1
            elif cur <= 69:
                direction = 1
            target = cur + direction * rng.choice((2, 3, 4))
            if strong:
                cands = [m for m in range(67, 87) if m % 12 in chord_pcs]
            else:
                cands = passing
            cur = min(cands, key=lambda m: abs(m - target)
                      + (2.5 if m == cur else 0.0) + rng.random() * 1.2)
            t = (bar * 8 + pos) * BEAT / 2 + rng.uniform(-0.006, 0.006)
            vel = rng.uniform(0.75, 1.0) * (1.0 if strong else 0.85)
            notes.append((t, length * BEAT / 2, cur, vel))
    return notes


def feedback_delay(buf, seconds, feedback, mix, damp_hz):
    """Dotted-eighth echo with darker repeats, for a sense of space."""
    d = int(seconds * SR)
    line = [0.0] * d
    k = 1.0 - math.exp(-TAU * damp_hz / SR)
    lp = 0.0
    pos = 0
    for i in range(len(buf)):
        out = line[pos]
        lp += k * (out - lp)
        line[pos] = buf[i] + lp * feedback
        buf[i] += out * mix
        pos += 1
        if pos == d:
            pos = 0


def reverb(buf, mix):
    """Small Schroeder reverb: four damped combs into two allpasses."""
    combs = [(1557, 0.80), (1617, 0.79), (1491, 0.81), (1422, 0.78)]
    n = len(buf)
    wet = [0.0] * n
    for delay, fb in combs:
        d = delay * SR // 44100  # the classic lengths are for 44.1 kHz
        line = [0.0] * d
        pos = 0
        lp = 0.0
        for i in range(n):
            out = line[pos]
            lp = out * 0.6 + lp * 0.4
            line[pos] = buf[i] + lp * fb
            wet[i] += out
            pos += 1
            if pos == d:
                pos = 0
    for delay in (556 * SR // 44100, 441 * SR // 44100):
        line = [0.0] * delay
        pos = 0
        for i in range(n):
            bufout = line[pos]
            x = wet[i]
            line[pos] = x + bufout * 0.5
            wet[i] = bufout - x
            pos += 1
            if pos == delay:
                pos = 0
    for i in range(n):
        buf[i] += wet[i] * mix * 0.25


def make_music():
    rng = random.Random(1071)
    total = int(round(BARS * BAR * SR))
    pad = [0.0] * total
    lead = [0.0] * total
    table = pad_table()

    for bar, (root, ivs) in enumerate(PROGRESSION):
        t0 = bar * BAR
        last = bar == BARS - 1
        # Chords overlap the next bar so changes blend; the final chord is
        # shorter and fully decays before the loop point.
        dur = BAR - 0.15 if last else BAR + 0.9
        attack = 0.5 if bar == 0 else 0.6
        release = 2.2 if last else 1.4
        for m in voice(root, ivs, 57, 69):
            add_pad_note(pad, t0, dur, midi_hz(m), 0.05, table,
                         attack, release, rng)
        # Soft sine bass: root, then root or fifth on beat three.
        bass_root = 38 + ((root - 38) % 12)
        second = bass_root + (7 if bar % 2 else 0)
        if second > 50:
            second -= 12
        add_partials(pad, t0, (BAR - 0.3) if last else 2 * BEAT + 0.2,
                     midi_hz(bass_root), 0.16, SOFT, attack=0.03,
                     release=1.2 if last else 0.3)
        if not last:
            add_partials(pad, t0 + 2 * BEAT, 2 * BEAT + 0.1,
                         midi_hz(second), 0.13, SOFT, attack=0.03,
                         release=0.3)

    for t, length, m, vel in compose_melody(rng):
        dur = min(length + 0.7, 2.2)
        add_partials(lead, max(0.0, t), dur, midi_hz(m), 0.11 * vel, PLUCK,
                     attack=0.005, release=0.25)
        # A quieter copy a few cents sharp thickens the pluck.
        add_partials(lead, max(0.0, t) + 0.011, dur, midi_hz(m) * 1.0035,
                     0.04 * vel, PLUCK, attack=0.005, release=0.25)

    feedback_delay(lead, 0.75 * BEAT, 0.3, 0.3, 2500.0)
    mix = [p + l for p, l in zip(pad, lead)]
    one_pole_lowpass(mix, 6000.0)  # take the digital edge off
    reverb(mix, 0.9)
    # The last chord is already gone; these fades only catch reverb tails
    # so the end sample meets the start sample at silence.
    fade_edges(mix, 0.05, 0.25)
    normalise(mix, MUSIC_LOUDNESS, None)
    return mix


# ---------------------------------------------------------------- effects

def make_click():
    buf = silence(0.08)
    # Low, rounded tap with a falling pitch: felt more than heard. The body
    # rings a little longer so the tap is not quieter than the other clips.
    add_partials(buf, 0.0, 0.08, 820.0, 0.8,
                 [(1.0, 1.0, 36.0), (2.3, 0.16, 200.0)],
                 attack=0.0015, release=0.02, glide=-0.3)
    rng = random.Random(7)
    noise = silence(0.01)
    for i in range(len(noise)):
        noise[i] = rng.uniform(-1, 1) * math.exp(-i / (0.0025 * SR))
    one_pole_lowpass(noise, 2500.0)
    for i, v in enumerate(noise):
        buf[i] += 0.25 * v
    fade_edges(buf, 0.001, 0.01)
    return buf


def make_shuffle():
    rng = random.Random(23)
    length = 0.48
    buf = silence(length)
    n = len(buf)
    # Whoosh: noise through a bandpass whose centre rises then falls.
    noise = [rng.uniform(-1, 1) for _ in range(n)]
    x1 = x2 = y1 = y2 = 0.0
    block = 64
    for start in range(0, n, block):
        u = start / n
        centre = 700.0 + 2200.0 * math.sin(math.pi * min(1.0, u * 1.3)) ** 2
        b0, b1, b2, a1, a2 = bandpass_coeffs(centre, 1.4)
        for i in range(start, min(n, start + block)):
            x = noise[i]
            y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
            x2, x1 = x1, x
            y2, y1 = y1, y
            env = math.sin(math.pi * min(1.0, i / (0.42 * SR))) ** 2
            buf[i] += 0.3 * y * env
    # Tiles knocking: short, slightly irregular wooden taps.
    t = 0.035
    while t < 0.36:
        f = rng.uniform(1100.0, 1800.0)
        add_partials(buf, t, 0.03, f, rng.uniform(0.25, 0.38),
                     [(1.0, 1.0, 160.0), (1.58, 0.4, 260.0)],
                     attack=0.001, release=0.008)
        t += rng.uniform(0.045, 0.075)
    one_pole_lowpass(buf, 5000.0)
    fade_edges(buf, 0.004, 0.03)
    return buf


def make_hint():
    buf = silence(0.7)
    # Rising A5, E6, A6 bells: an open fifth reads as "here, look".
    for k, (t, m) in enumerate(((0.0, 81), (0.09, 88), (0.18, 93))):
        amp = (0.32, 0.28, 0.26)[k]
        add_partials(buf, t, 0.7 - t, midi_hz(m), amp, BELL,
                     attack=0.002, release=0.12)
        add_partials(buf, t, 0.7 - t, midi_hz(m) * 1.002, amp * 0.4, BELL,
                     attack=0.002, release=0.12, phase=0.3)
    fade_edges(buf, 0.002, 0.06)
    return buf


def make_start():
    buf = silence(1.25)
    # Quick rising D-major figure landing on a held high D over a soft chord.
    figure = [(0.0, 74, 0.12), (0.11, 78, 0.12), (0.22, 81, 0.12),
              (0.33, 83, 0.1), (0.45, 86, 0.8)]
    for t, m, d in figure:
        add_partials(buf, t, d + 0.35, midi_hz(m), 0.3, PLUCK,
                     attack=0.003, release=0.2)
    for m in (62, 66, 69, 74):
        add_partials(buf, 0.45, 0.78, midi_hz(m), 0.07, SOFT,
                     attack=0.03, release=0.4)
    add_partials(buf, 0.45, 0.7, midi_hz(98), 0.06, BELL, attack=0.002,
                 release=0.3)
    fade_edges(buf, 0.002, 0.08)
    return buf


def make_wrong():
    buf = silence(0.46)
    # G4 then E-flat 4, each sagging a little: "not quite", not a buzzer.
    add_partials(buf, 0.0, 0.2, midi_hz(67), 0.45, SOFT, attack=0.012,
                 release=0.06, glide=-0.01)
    add_partials(buf, 0.17, 0.29, midi_hz(63), 0.45, SOFT, attack=0.012,
                 release=0.14, glide=-0.03)
    one_pole_lowpass(buf, 2500.0)
    fade_edges(buf, 0.003, 0.04)
    return buf


def make_win():
    rng = random.Random(99)
    buf = silence(1.6)
    # Fast D-major arpeggio up two octaves, then a ringing chord.
    for k, m in enumerate((74, 78, 81, 86, 90)):
        add_partials(buf, k * 0.07, 1.6 - k * 0.07, midi_hz(m), 0.2, PLUCK,
                     attack=0.003, release=0.3)
    for m in (81, 86, 90):
        add_partials(buf, 0.38, 1.22, midi_hz(m), 0.12, BELL,
                     attack=0.004, release=0.4)
    for m in (62, 69, 74):
        add_partials(buf, 0.38, 1.22, midi_hz(m), 0.08, SOFT,
                     attack=0.02, release=0.6)
    # A few high sparkles scattered after the chord.
    for _ in range(5):
        t = rng.uniform(0.45, 0.95)
        m = rng.choice((93, 98, 102, 105))
        add_partials(buf, t, 0.5, midi_hz(m), 0.04, BELL, attack=0.002,
                     release=0.2)
    fade_edges(buf, 0.002, 0.1)
    return buf


# ---------------------------------------------------------------- main

def dbfs(v):
    return 20.0 * math.log10(max(v, 1e-12))


def write_ogg(name, buf):
    """Vorbis at quality 3: about 50 kbit/s for this mono music, clean enough for a background loop."""
    with tempfile.TemporaryDirectory() as tmp:
        source = write_wav("music.wav", buf, tmp)
        subprocess.run(["sox", "-R", "-V1", source, "-C", "3",
                        os.path.join(OUT_DIR, name)], check=True)


def main():
    if shutil.which("sox") is None:
        sys.exit("make_sounds.py needs sox to encode the music: apt-get install sox")
    os.makedirs(OUT_DIR, exist_ok=True)
    effects = [("click.wav", make_click), ("shuffle.wav", make_shuffle),
               ("hint.wav", make_hint), ("start.wav", make_start),
               ("wrong.wav", make_wrong), ("win.wav", make_win)]
    rows = []
    for name, fn in effects:
        buf = fn()
        normalise(buf, EFFECT_LOUDNESS, 0.4)
        write_wav(name, buf)
        rows.append((name, buf, loudness(buf, 0.4)))
    music = make_music()
    write_ogg("music.ogg", music)
    rows.insert(0, ("music.ogg", music, loudness(music, None)))

    print("%-12s %8s %9s %9s %9s" % ("file", "secs", "peak dB", "rms dB",
                                      "LUFS"))
    for name, buf, lufs in rows:
        peak = max(abs(v) for v in buf)
        rms = math.sqrt(sum(v * v for v in buf) / len(buf))
        print("%-12s %8.3f %9.2f %9.2f %9.2f"
              % (name, len(buf) / SR, dbfs(peak), dbfs(rms), lufs))


if __name__ == "__main__":
    main()

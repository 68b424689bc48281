#!/usr/bin/python3
"""Synthesise the game's sounds: the click, the prompt chime and the looping town music.

Pure Python (wave + math) with fixed seeds, so the files are byte-stable. The music is rendered
into a circular buffer: whatever rings past the end of the loop is added to its start, which
makes the loop seamless.

Usage: sounds.py OUT_DIR
"""
import math
import os
import random
import struct
import sys
import wave

TAU = 2 * math.pi


def midi_hz(n):
    return 440.0 * 2 ** ((n - 69) / 12)


def write_wav(path, samples, rate, peak):
    top = max(1e-9, max(abs(s) for s in samples))
    gain = peak / top
    frames = bytearray()
    for s in samples:
        v = int(round(s * gain * 32767))
        frames += struct.pack("<h", max(-32768, min(32767, v)))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(bytes(frames))
    print(f"{path}: {len(samples) / rate:.2f} s, {rate} Hz, {os.path.getsize(path)} bytes")


def click(rate=44100):
    """A soft wooden tick: a damped high partial, a body thump and a breath of noise."""
    rnd = random.Random(7)
    n = int(0.06 * rate)
    out = []
    prev = 0.0
    for i in range(n):
        t = i / rate
        tone = 0.55 * math.sin(TAU * 1650 * t) * math.exp(-t / 0.007)
        body = 0.45 * math.sin(TAU * 420 * t) * math.exp(-t / 0.014)
        raw = rnd.uniform(-1, 1)
        noise = (raw - prev) * 0.25 * math.exp(-t / 0.0025)
        prev = raw
        attack = min(1.0, t / 0.0008)
        out.append(attack * (tone + body + noise))
    fade = int(0.01 * rate)
    for i in range(fade):
        out[n - 1 - i] *= i / fade
    return out


def bell(buf, start, freq, amp, rate, length):
    partials = [(1.0, 1.0, 0.55), (2.0, 0.28, 0.28), (3.0, 0.10, 0.16), (4.16, 0.05, 0.09)]
    s0 = int(start * rate)
    for i in range(int(length * rate)):
        t = i / rate
        a = min(1.0, t / 0.004)
        v = 0.0
        for mul, pa, decay in partials:
            v += pa * math.sin(TAU * freq * mul * t) * math.exp(-t / decay)
        if s0 + i < len(buf):
            buf[s0 + i] += amp * a * v


def chime(rate=44100):
    """Two soft bell notes rising a fifth: noticeable, never harsh."""
    n = int(0.95 * rate)
    buf = [0.0] * n
    bell(buf, 0.0, midi_hz(81), 0.8, rate, 0.95)      # A5
    bell(buf, 0.13, midi_hz(88), 0.7, rate, 0.82)     # E6
    fade = int(0.05 * rate)
    for i in range(fade):
        buf[n - 1 - i] *= i / fade
    return buf


# --- the town music ---------------------------------------------------------------------------

BPM = 100
BEAT = 60.0 / BPM
BARS = 12
CHORDS = {  # triads as MIDI notes, an octave below the tune
    "D": (62, 66, 69), "Bm": (59, 62, 66), "G": (55, 59, 62), "A": (57, 61, 64),
}
PROGRESSION = ["D", "Bm", "G", "A", "D", "Bm", "G", "A", "Bm", "G", "D", "A"]
ROOTS = {"D": 50, "Bm": 47, "G": 43, "A": 45}
# D major pentatonic tune, (MIDI note or None for a rest, beats)
TUNE = [
    [(78, 1), (76, .5), (74, .5), (69, 1), (71, 1)],
    [(74, 1.5), (76, .5), (78, 2)],
    [(83, 1), (81, .5), (78, .5), (76, 1), (74, 1)],
    [(76, 3), (None, 1)],
    [(78, 1), (81, .5), (83, .5), (86, 1), (83, 1)],
    [(81, 1.5), (78, .5), (76, 2)],
    [(74, 1), (76, .5), (78, .5), (81, 1), (76, 1)],
    [(76, 2), (69, 2)],
    [(71, 1), (74, 1), (78, 1), (76, 1)],
    [(74, 2), (71, 1), (69, 1)],
    [(66, 1), (69, 1), (71, .5), (74, .5), (76, 1)],
    [(74, 2), (None, 2)],
]


class Loop:
    def __init__(self, seconds, rate):
        self.rate = rate
        self.n = int(round(seconds * rate))
        self.buf = [0.0] * self.n

    def add(self, start, samples):
        s0 = int(round(start * self.rate))
        n = self.n
        buf = self.buf
        for i, v in enumerate(samples):
            buf[(s0 + i) % n] += v


def tune_note(freq, dur, rate, amp):
    """A soft flute-and-music-box voice."""
    length = dur + 0.45
    out = []
    for i in range(int(length * rate)):
        t = i / rate
        env = min(1.0, t / 0.02) * (math.exp(-t / 0.9) if t < dur else
                                      math.exp(-dur / 0.9) * math.exp(-(t - dur) / 0.12))
        vib = 1 + 0.003 * math.sin(TAU * 5.2 * t) * min(1.0, t / 0.3)
        ph = TAU * freq * vib * t
        out.append(amp * env * (math.sin(ph) + 0.22 * math.sin(2 * ph) + 0.06 * math.sin(3 * ph)))
    return out


def pad_chord(notes, dur, rate, amp):
    length = dur + 0.8
    out = [0.0] * int(length * rate)
    for note in notes:
        f = midi_hz(note)
        for det in (0.997, 1.003):
            for i in range(len(out)):
                t = i / rate
                env = min(1.0, t / 0.5) * (1.0 if t < dur else math.exp(-(t - dur) / 0.3))
                ph = TAU * f * det * t
                out[i] += amp * env * (math.sin(ph) + 0.12 * math.sin(2 * ph))
    return out


def bass_note(note, rate, amp):
    f = midi_hz(note)
    out = []
    for i in range(int(1.1 * rate)):
        t = i / rate
        env = min(1.0, t / 0.01) * math.exp(-t / 0.45)
        ph = TAU * f * t
        out.append(amp * env * (math.sin(ph) + 0.3 * math.sin(2 * ph)))
    return out


def thump(rate, amp):
    out = []
    ph = 0.0
    for i in range(int(0.25 * rate)):
        t = i / rate
        f = 45 + 70 * math.exp(-t / 0.03)
        ph += TAU * f / rate
        out.append(amp * math.sin(ph) * math.exp(-t / 0.08) * min(1.0, t / 0.002))
    return out


def shaker(rnd, rate, amp):
    out = []
    prev = 0.0
    for i in range(int(0.07 * rate)):
        t = i / rate
        raw = rnd.uniform(-1, 1)
        out.append(amp * (raw - prev) * min(1.0, t / 0.004) * math.exp(-t / 0.018))
        prev = raw
    return out


def music(rate=22050):
    seconds = BARS * 4 * BEAT
    loop = Loop(seconds, rate)
    rnd = random.Random(2024)
    bar_len = 4 * BEAT
    for b, chord in enumerate(PROGRESSION):
        t0 = b * bar_len
        loop.add(t0, pad_chord(CHORDS[chord], bar_len, rate, 0.045))
        for beat in (0, 2):
            loop.add(t0 + beat * BEAT, bass_note(ROOTS[chord], rate, 0.16))
            loop.add(t0 + beat * BEAT, thump(rate, 0.22))
        for e in range(8):
            accent = 0.05 if e % 2 else 0.028
            loop.add(t0 + e * BEAT / 2, shaker(rnd, rate, accent))
        t = t0
        for note, beats in TUNE[b]:
            if note is not None:
                loop.add(t, tune_note(midi_hz(note), beats * BEAT * 0.92, rate, 0.17))
            t += beats * BEAT
    return loop.buf


def build(out_dir):
    os.makedirs(out_dir, exist_ok=True)
    write_wav(os.path.join(out_dir, "点击声.wav"), click(), 44100, 0.5)
    write_wav(os.path.join(out_dir, "提示音.wav"), chime(), 44100, 0.55)
    write_wav(os.path.join(out_dir, "bgm.wav"), music(), 22050, 0.6)


if __name__ == "__main__":
    build(sys.argv[1] if len(sys.argv) > 1 else "src/Qelt.Game/Resources/arts/audio")

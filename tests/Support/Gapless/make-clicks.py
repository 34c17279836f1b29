"""Writes clicks.wav (2.000 s, mono, 44.1 kHz) and encodes it with Debian's lame: clicks-lame.mp3 at lame's
defaults (with the info tag) and clicks-lame-notag.mp3 with -t (without it). Run once; the MP3s are committed."""
import math
import random
import struct
import subprocess
import wave

RATE = 44100
CLICKS = [0.25, 0.61, 1.03, 1.47, 1.80]

ATTACK = 0.002
noise = random.Random(5)
samples = [0.0] * (2 * RATE)
for start in CLICKS:
    first = round(start * RATE)
    for k in range(int(0.15 * RATE)):
        t = k / RATE
        # A broadband tick: noise under a 2 ms raised-cosine rise and a 30 ms fall.
        envelope = 0.5 - 0.5 * math.cos(math.pi * t / ATTACK) if t < ATTACK else math.exp(-(t - ATTACK) / 0.03)
        samples[first + k] += 0.7 * noise.uniform(-1, 1) * envelope
with wave.open("clicks.wav", "wb") as w:
    w.setnchannels(1)
    w.setsampwidth(2)
    w.setframerate(RATE)
    w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, x)) * 32767)) for x in samples))
subprocess.run(["lame", "--quiet", "clicks.wav", "clicks-lame.mp3"], check=True)
subprocess.run(["lame", "--quiet", "-t", "clicks.wav", "clicks-lame-notag.mp3"], check=True)

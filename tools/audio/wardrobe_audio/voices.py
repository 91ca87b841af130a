"""
The dolls' voices: no words, so they fit every language. A source of harmonics on a pitch contour is
shaped by vowel formants (additive synthesis), with soft consonant onsets (m, b, d, l, n, h), hums and
giggles. Each doll has her own pitch, vocal size, vibrato and breathiness.
"""
import numpy as np

from . import dsp

# Formants (Hz) and their bandwidths for an adult; a doll's vocal size scales them up.
VOWELS = {
    "a": (800, 1350, 2700), "e": (520, 2000, 2800), "i": (320, 2500, 3200),
    "o": (500, 900, 2600), "u": (350, 750, 2500), "m": (260, 1100, 2500), "n": (280, 1500, 2600),
}
BANDWIDTH = (90, 120, 180)

DOLLS = {
    # name: pitch (Hz), vocal size (formant scale), vibrato (Hz, depth), breath, speed
    "girl_01": (255, 1.12, (5.5, 0.015), 0.05, 1.0),
    "girl_02": (290, 1.17, (6.5, 0.020), 0.03, 1.15),
    "girl_03": (215, 1.05, (4.8, 0.012), 0.06, 0.88),
    "girl_04": (325, 1.21, (6.0, 0.025), 0.12, 1.05),
    "boy_01": (135, 0.92, (5.0, 0.010), 0.04, 0.95),
}

# The lines: syllables of (consonant, vowel, seconds, pitch from, pitch to, loudness).
LINES = {
    "ugu": [
        [("m", "m", 0.16, 1.0, 1.04, 0.8), ("h", "m", 0.24, 1.18, 1.06, 1.0)],
        [("", "a", 0.12, 1.0, 1.1, 0.9), ("h", "a", 0.2, 1.15, 1.05, 1.0)],
    ],
    "oooo": [
        [("", "o", 0.7, 1.0, 1.6, 1.0)],
        [("", "u", 0.22, 1.2, 1.5, 0.9), ("", "o", 0.5, 1.55, 1.25, 1.0)],
    ],
    "boring": [
        [("h", "a", 0.55, 1.05, 0.8, 0.9), ("m", "m", 0.35, 0.85, 0.8, 0.6)],
        [("m", "m", 0.2, 1.0, 0.95, 0.7), ("m", "m", 0.2, 0.95, 0.9, 0.7), ("m", "m", 0.4, 0.9, 0.78, 0.6)],
    ],
    "fun": [
        [("", "a", 0.13, 1.1, 1.2, 0.9), ("l", "a", 0.13, 1.25, 1.35, 0.9), ("", "i", 0.38, 1.5, 1.7, 1.0)],
        [("b", "a", 0.14, 1.2, 1.3, 0.9), ("d", "i", 0.14, 1.35, 1.45, 0.9), ("b", "u", 0.34, 1.6, 1.4, 1.0)],
    ],
    "sniker": [
        [("h", "i", 0.09, 1.55, 1.5, 1.0), ("h", "i", 0.09, 1.5, 1.42, 0.9), ("h", "i", 0.09, 1.42, 1.35, 0.8), ("h", "i", 0.12, 1.35, 1.25, 0.7)],
        [("h", "e", 0.08, 1.45, 1.4, 0.9), ("h", "e", 0.08, 1.5, 1.45, 1.0), ("h", "i", 0.1, 1.6, 1.45, 0.9)],
    ],
    "posing": [
        [("", "o", 0.2, 1.15, 1.3, 0.9), ("l", "a", 0.12, 1.3, 1.25, 0.9), ("l", "a", 0.22, 1.45, 1.2, 1.0)],
        [("m", "m", 0.18, 1.0, 1.15, 0.8), ("m", "a", 0.3, 1.3, 1.0, 1.0)],
    ],
    "angry": [
        [("h", "m", 0.24, 1.05, 0.85, 1.0)],
        [("n", "a", 0.14, 1.1, 1.12, 0.9), ("", "u", 0.22, 1.2, 0.9, 1.0)],
    ],
}

# Which voice behaviour each line is, how it is paced, and the face it makes (designer data for the game).
BEHAVIOURS = {
    "ugu": {"kind": "count", "countMax": 4, "emotion": "none"},
    "oooo": {"kind": "count", "countMax": 0, "emotion": "joy"},
    "boring": {"kind": "idle", "timeGap": 30, "emotion": "tired"},
    "fun": {"kind": "time", "timer": 2, "emotion": "joy"},
    "sniker": {"kind": "time", "timer": 1.5, "emotion": "joy"},
    "posing": {"kind": "time", "timer": 8, "emotion": "joy"},
    "angry": {"kind": "time", "timer": 3, "emotion": "angry"},
}


def formant_gain(freq, formants):
    g = np.zeros_like(freq)
    for (f, b), weight in zip(formants, (1.0, 0.6, 0.25)):
        g += weight / (1.0 + ((freq - f) / b) ** 2)
    return g


def syllable(rate, doll, consonant, vowel, seconds, p_from, p_to, loud, seed):
    pitch, size, (vib_hz, vib_depth), breath, speed = DOLLS[doll]
    seconds /= speed
    n = int(round(rate * seconds))
    t = np.arange(n) / rate
    glide = np.geomspace(p_from, p_to, n)
    f0 = pitch * glide * (1 + vib_depth * np.sin(2 * np.pi * vib_hz * t) * np.minimum(1, t / 0.12))
    phase = 2 * np.pi * np.cumsum(f0) / rate

    target = np.array(VOWELS[vowel]) * size
    start = target.copy()
    if consonant in ("b", "m"):
        start = target * np.array([0.55, 0.75, 0.95])
    elif consonant in ("d", "n", "l"):
        start = target * np.array([0.6, 1.15, 1.0])
    move = np.minimum(1, t / 0.06)[:, None]
    formants_t = start[None, :] * (1 - move) + target[None, :] * move

    out = np.zeros(n)
    k_max = int(5000 / (pitch * p_from * 0.8))
    for k in range(1, max(2, k_max)):
        freq = k * f0
        gain = formant_gain(freq[:, None].repeat(3, axis=1)[:, 0], [(formants_t[:, j], BANDWIDTH[j] * size) for j in range(3)])
        out += gain * np.sin(k * phase) / k ** 0.6 * (freq < 5500)

    env = dsp.envelope(n, rate, 0.03 if consonant in ("", "h") else 0.05, min(0.09, seconds * 0.4))
    if consonant in ("b", "d"):
        env *= np.minimum(1, 0.1 + t / 0.025)
    if consonant == "l":
        env *= 1 - 0.5 * np.exp(-((t - 0.02) / 0.02) ** 2)
    voiced = out * env
    noise = dsp.lowpass(dsp.noise(rate, seconds, seed), rate, 4000) * env * breath * 6
    if consonant == "h":
        puff = dsp.lowpass(dsp.noise(rate, seconds, seed + 1), rate, 3500) * np.exp(-t / 0.03) * 1.6
        voiced *= np.minimum(1, t / 0.035)
        noise += puff
    return loud * (voiced / max(np.max(np.abs(out)), 1e-9) + noise * 0.5)


def line(rate, doll, syllables, seed):
    gap = 0.03
    parts = []
    for i, syl in enumerate(syllables):
        parts.append(syllable(rate, doll, *syl, seed=seed + i))
        parts.append(np.zeros(int(rate * gap)))
    x = np.concatenate(parts + [np.zeros(int(rate * 0.08))])
    x = dsp.echo(x, rate, 0.045, 0.2, 0.12)
    return dsp.match(x, dsp.SOUND_RMS_DB, rate, 0.004, 0.04)


def make(rate):
    files = {}
    table = {}
    for d, doll in enumerate(DOLLS):
        table[doll] = {}
        for b, (behaviour, variants) in enumerate(LINES.items()):
            clips = []
            for v, syllables in enumerate(variants):
                rel = f"audio/voice/{doll}/{behaviour}_{v + 1}.ogg"
                files[rel] = line(rate, doll, syllables, seed=1000 * d + 10 * b + v)
                clips.append(rel)
            table[doll][behaviour] = dict(BEHAVIOURS[behaviour], audios=clips)
        if doll.startswith("girl"):
            # The giggle of her profile card on the selection screen.
            files[f"audio/girls/{doll}_giggle.ogg"] = files[f"audio/voice/{doll}/sniker_1.ogg"]
    return files, table

"""Two calm loops: the dress-up screen's (soft pads, a music-box melody, a walking bass) and the show's (brighter, with a light beat)."""
import numpy as np

from . import dsp


def pad(rate, midi_notes, seconds, seed):
    out = np.zeros(int(round(rate * seconds)))
    for i, m in enumerate(midi_notes):
        hz = dsp.note_hz(m)
        voice = dsp.tone(rate, hz, seconds, ((1, 1.0), (2, 0.25), (3, 0.08)), seed + i)
        voice += dsp.tone(rate, hz * 1.003, seconds, ((1, 0.6),), seed + 50 + i)  # a gentle chorus
        out += voice
    return out * dsp.envelope(len(out), rate, seconds * 0.3, seconds * 0.35) / len(midi_notes)


def pluck(rate, midi, seconds, bright=1.0, seed=0):
    hz = dsp.note_hz(midi)
    n = int(round(rate * seconds))
    body = dsp.tone(rate, hz, seconds, ((1, 1.0), (2, 0.35 * bright), (3, 0.12 * bright), (4, 0.06 * bright)), seed)
    bell = dsp.tone(rate, hz * 4.0, seconds, ((1, 0.15 * bright),), seed + 7) * dsp.decay(n, rate, 0.08)
    return (body * dsp.decay(n, rate, seconds * 0.28) + bell) * dsp.envelope(n, rate, 0.004, 0.05)


def bass(rate, midi, seconds, seed):
    n = int(round(rate * seconds))
    return dsp.tone(rate, dsp.note_hz(midi), seconds, ((1, 1.0), (2, 0.3)), seed) * dsp.decay(n, rate, seconds * 0.6) * dsp.envelope(n, rate, 0.01, 0.08)


def song(rate, bpm, chords, melody, bass_line, seed, beat=False):
    """A loop of len(chords) bars of four beats; tails that run past the end come round to the start."""
    beat_s = 60.0 / bpm
    bar_s = 4 * beat_s
    total = int(round(rate * bar_s * len(chords)))
    mix = np.zeros(total)
    for b, chord in enumerate(chords):
        at = int(round(b * bar_s * rate))
        dsp.place(mix, 0.55 * pad(rate, chord, bar_s * 1.4, seed + b), at, wrap=True)
    for b, notes in enumerate(bass_line):
        for k, m in enumerate(notes):
            at = int(round((b * 4 + k * 2) * beat_s * rate))
            dsp.place(mix, 0.5 * bass(rate, m, beat_s * 2, seed + 100 + b), at, wrap=True)
    for step, m in melody:
        if m is None:
            continue
        at = int(round(step * 0.5 * beat_s * rate))
        dsp.place(mix, 0.42 * pluck(rate, m, beat_s * 2.5, seed=seed + step), at, wrap=True)
    if beat:
        hat = dsp.lowpass(dsp.noise(rate, 0.05, seed), rate, 7000) - dsp.lowpass(dsp.noise(rate, 0.05, seed), rate, 3000)
        hat *= dsp.decay(len(hat), rate, 0.012)
        kick = dsp.sweep(rate, 120, 50, 0.18) * dsp.decay(int(round(rate * 0.18)), rate, 0.05)
        for k in range(len(chords) * 4):
            at = int(round(k * beat_s * rate))
            dsp.place(mix, 0.35 * kick, at, wrap=True)
            dsp.place(mix, 0.12 * hat, at + int(round(beat_s * 0.5 * rate)), wrap=True)
    mix = dsp.echo(mix, rate, beat_s * 0.75, 0.35, 0.25, wrap=True)
    return dsp.rotate_to_zero_crossing(dsp.match(mix, dsp.MUSIC_RMS_DB, rate, 0, 0))


def make(rate):
    # The dress-up screen: C major, I–vi–IV–V twice, 84 beats a minute, a slow music-box tune.
    c, am, f, g = [48, 55, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 62, 67]
    chords = [c, am, f, g, c, am, f, g]
    tune = [72, None, 76, 79, 77, None, 76, 74, 72, None, 69, 72, 74, None, 72, 71,
            72, None, 76, 79, 81, None, 79, 77, 76, None, 74, 72, 74, None, 71, 67]
    melody = []
    for bar in range(8):
        for half in range(4):
            melody.append((bar * 8 + half * 2, tune[(bar * 4 + half) % len(tune)]))
    bass_line = [[36, 43], [33, 40], [29, 36], [31, 38]] * 2
    dress_up = song(rate, 84, chords, melody, bass_line, seed=11)

    # The show: F major, brighter and a little quicker, with a soft kick and hats.
    f2, dm, bb, c2 = [41, 57, 60, 65], [38, 57, 62, 65], [46, 58, 62, 65], [48, 55, 64, 67]
    chords2 = [f2, dm, bb, c2, f2, dm, bb, c2]
    tune2 = [77, 81, 84, 81, 79, 77, 74, 77, 82, 81, 79, 77, 76, 79, 72, 74]
    melody2 = [(i, tune2[i % len(tune2)]) for i in range(0, 64, 2)] + [(i, tune2[(i // 2 + 3) % len(tune2)] - 12) for i in range(1, 64, 4)]
    bass_line2 = [[29, 36], [26, 33], [34, 41], [36, 43]] * 2
    show = song(rate, 104, chords2, melody2, bass_line2, seed=23, beat=True)
    return {"audio/music/dress_up.ogg": dress_up, "audio/music/show.ogg": show}

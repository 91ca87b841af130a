"""The interface sounds: taps, equipping, chests, backgrounds, stars, unlocks, the shutter and the plane."""
import numpy as np

from . import dsp

BELL = ((1, 1.0), (2.76, 0.35), (5.4, 0.12), (8.9, 0.05))


def bell(rate, hz, seconds, seed, ring=0.25):
    n = int(round(rate * seconds))
    return dsp.tone(rate, hz, seconds, BELL, seed) * dsp.decay(n, rate, ring)


def make(rate):
    out = {}
    n = lambda s: int(round(rate * s))  # noqa: E731

    # A soft pop for every button.
    pop = dsp.sweep(rate, 1100, 620, 0.06, ((1, 1.0), (2, 0.2))) * dsp.decay(n(0.06), rate, 0.018)
    out["tap"] = pop

    # Putting something on: two bubbly rising blips over a little swish of cloth.
    equip = np.zeros(n(0.32))
    dsp.place(equip, dsp.sweep(rate, 520, 900, 0.09, ((1, 1.0), (2, 0.3))) * dsp.decay(n(0.09), rate, 0.04), 0)
    dsp.place(equip, dsp.sweep(rate, 780, 1320, 0.11, ((1, 1.0), (2, 0.3))) * dsp.decay(n(0.11), rate, 0.05), n(0.08))
    swish = dsp.lowpass(dsp.noise(rate, 0.3, 3), rate, 2500) * dsp.envelope(n(0.3), rate, 0.1, 0.18)
    dsp.place(equip, 0.25 * swish, 0)
    out["equip"] = equip

    # A chest opens: a wooden creak that rises, then a sparkle.
    creak_t = dsp.t_axis(rate, 0.45)
    creak = dsp.sweep(rate, 140, 260, 0.45, ((1, 1.0), (2, 0.6), (3, 0.4), (5, 0.2)))
    creak *= (0.6 + 0.4 * np.sign(np.sin(2 * np.pi * 38 * creak_t))) * dsp.envelope(len(creak), rate, 0.03, 0.1)
    opening = np.zeros(n(1.1))
    dsp.place(opening, 0.35 * dsp.lowpass(creak, rate, 1800), 0)
    for i, m in enumerate([84, 88, 91, 96]):
        dsp.place(opening, 0.4 * bell(rate, dsp.note_hz(m), 0.6, 40 + i, 0.15), n(0.38 + i * 0.07))
    out["chest_open"] = opening

    # A chest closes: a soft wooden thump and a latch.
    thump = dsp.sweep(rate, 160, 70, 0.3, ((1, 1.0), (2, 0.2))) * dsp.decay(n(0.3), rate, 0.06)
    latch = dsp.lowpass(dsp.noise(rate, 0.03, 9), rate, 4000) * dsp.decay(n(0.03), rate, 0.006)
    closing = np.zeros(n(0.4))
    dsp.place(closing, thump, 0)
    dsp.place(closing, 0.5 * latch, n(0.09))
    out["chest_close"] = closing

    # A background's tap: a shimmer of small bells.
    rng = np.random.default_rng(5)
    shimmer = np.zeros(n(1.0))
    for i in range(9):
        m = int(rng.choice([84, 86, 88, 91, 93, 96]))
        dsp.place(shimmer, 0.3 * bell(rate, dsp.note_hz(m), 0.5, 60 + i, 0.12), n(0.06 * i + rng.uniform(0, 0.03)))
    out["back"] = shimmer

    # A star lands.
    out["star"] = bell(rate, dsp.note_hz(88), 0.7, 70, 0.22) + 0.4 * bell(rate, dsp.note_hz(95), 0.7, 71, 0.12)

    # An unlock: a rising arpeggio that rings out.
    unlock = np.zeros(n(1.2))
    for i, m in enumerate([72, 76, 79, 84, 88]):
        dsp.place(unlock, 0.5 * bell(rate, dsp.note_hz(m), 0.8, 80 + i, 0.25), n(0.08 * i))
    out["unlock"] = unlock

    # The camera: a shutter's two clicks.
    click = dsp.lowpass(dsp.noise(rate, 0.04, 12), rate, 5000) * dsp.decay(n(0.04), rate, 0.007)
    shutter = np.zeros(n(0.22))
    dsp.place(shutter, click, 0)
    dsp.place(shutter, 0.7 * click, n(0.09))
    dsp.place(shutter, 0.2 * dsp.sweep(rate, 2400, 1800, 0.08) * dsp.decay(n(0.08), rate, 0.02), n(0.02))
    out["shutter"] = shutter

    # The plane on the air map: a whoosh that passes, over a propeller hum that bends with it.
    seconds = 2.4
    t = dsp.t_axis(rate, seconds)
    pass_curve = np.exp(-((t - seconds * 0.5) / (seconds * 0.22)) ** 2)
    hum_hz = 110 * (1.08 - 0.16 / (1 + np.exp(-(t - seconds * 0.5) * 5)))
    hum = np.sin(2 * np.pi * np.cumsum(hum_hz) / rate) + 0.4 * np.sin(4 * np.pi * np.cumsum(hum_hz) / rate)
    hum *= 0.8 + 0.2 * np.sin(2 * np.pi * 24 * t)
    wind = dsp.lowpass(dsp.noise(rate, seconds, 13), rate, 1400)
    out["plane"] = (0.5 * hum + 1.2 * wind) * pass_curve

    return {f"audio/sounds/{name}.ogg": dsp.match(x, dsp.SOUND_RMS_DB, rate) for name, x in out.items()}

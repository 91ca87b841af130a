"""Small building blocks shared by the music, the sounds and the voices."""
import numpy as np

SOUND_RMS_DB = -20.0   # what every effect and voice line is matched to (RMS of its sounding part)
MUSIC_RMS_DB = -24.0   # the music sits under the effects and voices
PEAK_DB = -1.0


def t_axis(rate, seconds):
    return np.arange(int(round(rate * seconds))) / rate


def note_hz(midi):
    return 440.0 * 2.0 ** ((midi - 69) / 12.0)


def envelope(n, rate, attack, release, hold=None):
    """Linear attack, exponential-free sustain, raised-cosine release: no corner to click."""
    env = np.ones(n)
    a = max(1, int(attack * rate))
    r = max(1, int(release * rate))
    a = min(a, n)
    env[:a] = 0.5 - 0.5 * np.cos(np.linspace(0, np.pi, a))
    if r < n:
        env[n - r:] *= 0.5 + 0.5 * np.cos(np.linspace(0, np.pi, r))
    return env


def decay(n, rate, seconds):
    return np.exp(-np.arange(n) / (rate * seconds))


def tone(rate, hz, seconds, harmonics=((1, 1.0),), phase_seed=0):
    t = t_axis(rate, seconds)
    rng = np.random.default_rng(phase_seed)
    out = np.zeros_like(t)
    for k, amp in harmonics:
        out += amp * np.sin(2 * np.pi * hz * k * t + rng.uniform(0, 2 * np.pi))
    return out


def sweep(rate, hz_from, hz_to, seconds, harmonics=((1, 1.0),)):
    n = int(round(rate * seconds))
    hz = np.geomspace(hz_from, hz_to, n)
    phase = 2 * np.pi * np.cumsum(hz) / rate
    out = np.zeros(n)
    for k, amp in harmonics:
        out += amp * np.sin(k * phase)
    return out


def lowpass(x, rate, hz, circular=False):
    """Zero-phase low-pass with a second-order roll-off, done in the frequency domain (circular for loops)."""
    n = len(x)
    size = n if circular else n + int(rate * 0.05)
    spectrum = np.fft.rfft(x, size)
    f = np.fft.rfftfreq(size, 1.0 / rate)
    y = np.fft.irfft(spectrum / np.sqrt(1.0 + (f / hz) ** 4), size)
    return y[:n]


def noise(rate, seconds, seed):
    return np.random.default_rng(seed).uniform(-1, 1, int(round(rate * seconds)))


def place(buffer, sound, at, wrap=False):
    """Adds a sound into a buffer at a sample offset; with wrap, what runs past the end comes in at the start."""
    n = len(buffer)
    end = at + len(sound)
    if end <= n:
        buffer[at:end] += sound
    elif wrap:
        buffer[at:] += sound[:n - at]
        rest = sound[n - at:]
        while len(rest) > 0:
            take = min(len(rest), n)
            buffer[:take] += rest[:take]
            rest = rest[take:]
    else:
        buffer[at:] += sound[:n - at]


def echo(x, rate, delay, feedback, wet, wrap=False):
    """A few soft repeats (a room, not a canyon)."""
    out = x.copy()
    d = int(delay * rate)
    tap = x * wet
    for _ in range(4):
        tap = lowpass(tap, rate, 3000, circular=wrap) * feedback if _ else tap
        shifted = np.zeros_like(x)
        if wrap:
            shifted = np.roll(tap, d)
        else:
            shifted[d:] = tap[:-d] if d < len(x) else 0
        out += shifted
        tap = shifted
    return out


def match(x, rms_db, rate, fade_in=0.006, fade_out=0.025):
    """Scales to the target RMS of the part that sounds (above -45 dB of the peak), caps the peak, fades the ends."""
    x = x - np.mean(x)
    frame = max(1, int(0.02 * rate))
    usable = len(x) // frame * frame
    frames = np.sqrt(np.mean(x[:usable].reshape(-1, frame) ** 2, axis=1)) if usable else np.array([np.sqrt(np.mean(x ** 2))])
    loud = frames[frames > np.max(frames) * 10 ** (-45 / 20)]
    rms = np.sqrt(np.mean(loud ** 2))
    y = x * (10 ** (rms_db / 20) / max(rms, 1e-9))
    cap = 10 ** (PEAK_DB / 20)
    peak = np.max(np.abs(y))
    if peak > cap:
        y = soft_limit(y, cap)
    if fade_in or fade_out:
        y = y * envelope(len(y), rate, fade_in, fade_out)
    return y


def soft_limit(y, cap):
    """Gentle saturation above 70 % of the cap, so loud peaks are rounded rather than cut."""
    knee = 0.7 * cap
    over = np.abs(y) > knee
    s = np.sign(y[over])
    excess = np.abs(y[over]) - knee
    y = y.copy()
    y[over] = s * (knee + (cap - knee) * np.tanh(excess / (cap - knee)))
    return y


def rotate_to_zero_crossing(x):
    """A loop's start moved to the rising zero crossing nearest its start, so it begins and ends at zero."""
    for i in range(len(x) - 1):
        if x[i] <= 0.0 < x[i + 1]:
            y = np.roll(x, -i)
            y[0] = 0.0
            return y
    return x

#!/usr/bin/env python3
"""
Synthesises every sound of the game: two music loops, the interface sounds and the dolls' wordless voice
lines (babble syllables, hums and giggles), and writes content/audio/voices.json, which says which line each
voice behaviour of each doll says, with its pacing and face.

    python3 tools/audio/generate.py           # writes content/audio/ (needs numpy and oggenc: python3-numpy, vorbis-tools)
    python3 tools/audio/generate.py --check   # standard library only: the files are the ones the generator wrote last

Everything is drawn from fixed seeds, so a re-run gives the same sounds. Each file is loudness-matched
(RMS of its sounding part), capped below full scale, faded at its ends; the music loops wrap their own
tails round so the loop point is seamless, and start on a rising zero crossing. After writing, each
encoded file is decoded again and its peak and RMS are printed.
"""
import argparse
import hashlib
import json
import os
import subprocess
import sys
import tempfile
import wave

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
AUDIO = "audio"
MANIFEST = "audio/generated.txt"
HERE = os.path.dirname(os.path.abspath(__file__))
RATE = 22050


def generator_hash():
    """The generator's own sources: a change to them without a re-run shows in --check."""
    h = hashlib.sha256()
    for folder, dirs, files in sorted(os.walk(HERE)):
        dirs[:] = sorted(d for d in dirs if d != "__pycache__")
        for name in sorted(files):
            if name.endswith(".py"):
                rel = os.path.relpath(os.path.join(folder, name), HERE).replace(os.sep, "/")
                with open(os.path.join(folder, name), "rb") as f:
                    h.update(rel.encode() + b"\0" + f.read())
    return h.hexdigest()


def file_hash(path):
    with open(path, "rb") as f:
        return hashlib.sha256(f.read()).hexdigest()


def check():
    path = os.path.join(CONTENT, MANIFEST)
    if not os.path.exists(path):
        print(f"audio check: {MANIFEST} is missing; run python3 tools/audio/generate.py")
        return 1
    with open(path, encoding="utf-8") as f:
        lines = [line.rstrip("\n") for line in f if line.strip()]
    problems = []
    listed = set()
    for line in lines:
        key, value = line.split("  ", 1)
        if key == "generator":
            if value != generator_hash():
                problems.append("tools/audio changed since the sounds were made")
            continue
        listed.add(value)
        full = os.path.join(CONTENT, value)
        if not os.path.exists(full):
            problems.append(f"{value} is missing")
        elif file_hash(full) != key:
            problems.append(f"{value} differs from what the generator wrote")
    for folder, _, files in os.walk(os.path.join(CONTENT, AUDIO)):
        for name in files:
            rel = os.path.relpath(os.path.join(folder, name), CONTENT).replace(os.sep, "/")
            if rel != MANIFEST and rel not in listed:
                problems.append(f"{rel} was not made by the generator")
    for p in problems:
        print("audio check: " + p)
    return 1 if problems else 0


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--check", action="store_true")
    args = parser.parse_args()
    if args.check:
        return check()

    sys.path.insert(0, HERE)
    import numpy as np  # noqa: F401  (only generating needs it)
    from wardrobe_audio import music, sounds, voices

    out = {}
    out.update(music.make(RATE))
    out.update(sounds.make(RATE))
    voice_files, voice_table = voices.make(RATE)
    out.update(voice_files)

    target = os.path.join(CONTENT, AUDIO)
    for folder, _, files in os.walk(target):
        for name in files:
            os.remove(os.path.join(folder, name))
    manifest = []
    print(f"{'file':44} {'seconds':>7} {'kB':>6} {'peak dBFS':>9} {'RMS dBFS':>9} {'first':>6} {'last':>6}")
    with tempfile.TemporaryDirectory() as temp:
        for serial, (rel, samples) in enumerate(sorted(out.items()), start=1):
            full = os.path.join(CONTENT, rel)
            os.makedirs(os.path.dirname(full), exist_ok=True)
            wav = os.path.join(temp, "in.wav")
            if not rel.startswith("audio/music/"):
                # A breath of silence at each end keeps the codec's ringing off the first and last samples.
                import numpy as np
                pad = np.zeros(int(RATE * 0.015))
                samples = np.concatenate([pad, samples, pad])
            write_wav(wav, samples)
            quality = "1" if rel.startswith("audio/music/") else "2"
            subprocess.run(["oggenc", "-Q", "-q", quality, "--serial", str(serial), "--discard-comments", "-o", full, wav], check=True)
            manifest.append(f"{file_hash(full)}  {rel}")
            report(rel, full, temp)
        table = os.path.join(CONTENT, AUDIO, "voices.json")
        with open(table, "w", encoding="utf-8") as f:
            f.write(json.dumps(voice_table, indent=2) + "\n")
        manifest.append(f"{file_hash(table)}  {AUDIO}/voices.json")
    manifest.append(f"generator  {generator_hash()}")
    with open(os.path.join(CONTENT, MANIFEST), "w", encoding="utf-8") as f:
        f.write("\n".join(manifest) + "\n")
    return 0


def write_wav(path, samples):
    import numpy as np
    pcm = np.clip(np.round(samples * 32767.0), -32767, 32767).astype("<i2")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(pcm.tobytes())


def report(rel, full, temp):
    """Decodes the encoded file again and prints what a listener would check by ear."""
    import numpy as np
    back = os.path.join(temp, "out.wav")
    subprocess.run(["oggdec", "-Q", "-o", back, full], check=True)
    with wave.open(back, "rb") as w:
        data = np.frombuffer(w.readframes(w.getnframes()), dtype="<i2").astype(np.float64) / 32768.0
        rate = w.getframerate()
    peak = 20 * np.log10(max(np.max(np.abs(data)), 1e-9))
    rms = 20 * np.log10(max(np.sqrt(np.mean(data ** 2)), 1e-9))
    print(f"{rel:44} {len(data) / rate:7.2f} {os.path.getsize(full) / 1024:6.1f} {peak:9.1f} {rms:9.1f} "
          f"{data[0]:6.3f} {data[-1]:6.3f}")


if __name__ == "__main__":
    sys.exit(main())

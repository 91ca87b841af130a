namespace WardrobeDuet.Engine.Raylib;

/// <summary>Decodes a sound file with the decoder the sound device plays it with; no device is needed.</summary>
public static class SoundDecoder
{
    /// <summary>The file's samples from -1 to 1, channels mixed to mono, and its sample rate; empty when it cannot be decoded.</summary>
    public static unsafe (float[] Samples, int SampleRate) DecodeMono(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            return ([], 0);
        }

        var wave = Raylib_cs.Raylib.LoadWave(path);
        try
        {
            if (!Raylib_cs.Raylib.IsWaveValid(wave))
            {
                return ([], 0);
            }

            var channels = (int)Math.Max(1u, wave.Channels);
            var frames = (int)wave.SampleCount / channels;
            var samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
            try
            {
                var mono = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                    {
                        sum += samples[(i * channels) + c];
                    }

                    mono[i] = sum / channels;
                }

                return (mono, (int)wave.SampleRate);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}

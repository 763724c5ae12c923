/*
 * Build turns a clip name into a complete WAV file in memory, which RaylibAudio.CreateVoice loads
 * once per name and keeps. Each effect is a small formula over time and noise: Render calls it
 * once per sample, filters and fades the result, and Wav packs the samples as 16-bit numbers. The
 * music takes its own path, since Music fills its buffer directly without the noise, filter or end
 * fade. Nothing is kept between calls, so a name gives the same bytes each time.
 */
namespace Caterpillars.Desktop.Audio;

/// <summary>The game's sounds, synthesised in code as 16-bit mono WAV data (no recorded assets).</summary>
internal static class SoundSynth
{
    /// <summary>
    /// Samples per second, shared by Render, Music and the WAV header; a clip plays at the right
    /// pitch and length only while they agree.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// In each formula t is the time in seconds and n is that sample's noise from -1 to 1. An
    /// unknown name gives null, for which CreateVoice makes a voice that plays nothing.
    /// </summary>
    public static byte[]? Build(string clip) => clip switch
    {
        "select" => Wav(Render(0.08f, (t, n) => Sine(Lerp(620, 940, t / 0.08f), t) * Env(t, 0.004f, 0.06f) * 0.5f)),
        "move" => Wav(Render(0.05f, (t, n) => (Sine(320, t) * 0.6f + n * 0.15f) * Env(t, 0.002f, 0.035f) * 0.35f)),
        "collected" => Wav(Render(0.16f, (t, n) => (Sine(Lerp(880, 420, t / 0.16f), t) + 0.3f * Sine(Lerp(1760, 840, t / 0.16f), t)) * Env(t, 0.005f, 0.12f) * 0.4f)),
        "ice_break" => Wav(Render(0.3f, (t, n) => (n * 0.6f + Sine(2400 + 900 * MathF.Sin(t * 90), t) * 0.3f) * Env(t, 0.002f, 0.22f) * 0.45f)),
        "stone_break" => Wav(Render(0.3f, (t, n) => (n * 0.7f + Sine(90, t) * 0.6f) * Env(t, 0.003f, 0.2f) * 0.55f, lowPass: 0.12f)),
        "scissors_cut" => Wav(Render(0.22f, (t, n) => n * (Env(t, 0.001f, 0.03f) + Env(t - 0.11f, 0.001f, 0.03f)) * 0.6f)),
        "bomb_lit" => Wav(Render(0.35f, (t, n) => n * Env(t, 0.02f, 0.3f) * 0.4f + Sine(Lerp(200, 500, t / 0.35f), t) * Env(t, 0.01f, 0.2f) * 0.2f)),
        "confetti_pop" => Wav(Render(0.2f, (t, n) => (n * Env(t, 0.001f, 0.04f) * 0.7f) + Sine(Lerp(500, 1200, t / 0.2f), t) * Env(t, 0.01f, 0.15f) * 0.25f)),
        "butterflies" => Wav(Render(1.1f, (t, n) => Chime(t))),
        "error" => Wav(Render(0.22f, (t, n) => Square(170, t) * Env(t, 0.005f, 0.18f) * 0.25f, lowPass: 0.3f)),
        "tick" => Wav(Render(1.0f, (t, n) => (Click(t, 0f, 2200) + Click(t, 0.5f, 1600)) * 0.5f)),
        "fuse" => Wav(Render(1.0f, (t, n) => n * (0.25f + 0.2f * MathF.Abs(MathF.Sin(t * 47f))) * 0.35f, lowPass: 0.5f)),
        // Two quick metal knocks: the bars of a capped hole sliding home.
        "hole_flip" => Wav(Render(0.18f, (t, n) => (Sine(1250, t) * 0.5f + Sine(1870, t) * 0.3f + n * 0.3f) * (Env(t, 0.001f, 0.025f) + 0.7f * Env(t - 0.07f, 0.001f, 0.03f)) * 0.4f)),
        // A short dry snap, lighter than a break: ice or stone taking one point.
        "crack" => Wav(Render(0.12f, (t, n) => (n * 0.8f + Sine(Lerp(1500, 700, t / 0.12f), t) * 0.3f) * Env(t, 0.001f, 0.03f) * 0.4f, lowPass: 0.35f)),
        // A low thump with a long rumble of noise: a bomb going off.
        "bomb_blast" => Wav(Render(0.7f, (t, n) => (Sine(Lerp(110, 40, t / 0.7f), t) * 0.8f * Env(t, 0.002f, 0.35f) + n * Env(t, 0.001f, 0.55f) * 0.7f) * 0.6f, lowPass: 0.15f)),
        // A hiss that dies away under two rising notes: the fuse put out in time.
        "bomb_defuse" => Wav(Render(0.35f, (t, n) => n * Env(t, 0.002f, 0.15f) * 0.3f + (Sine(660, t) * Env(t - 0.08f, 0.005f, 0.1f) + Sine(990, t) * Env(t - 0.17f, 0.005f, 0.14f)) * 0.3f, lowPass: 0.6f)),
        "music" => Wav(Music()),
        _ => null,
    };

    /// <summary>
    /// Clamping t holds the end value, so a glide that has run its length stays at b.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// The phase is hz times t rather than a running sum, so a gliding hz moves the heard pitch
    /// twice as far: 620 to 940 in "select" ends near 1260 Hz.
    /// </summary>
    private static float Sine(float hz, float t) => MathF.Sin(2f * MathF.PI * hz * t);

    private static float Square(float hz, float t) => Sine(hz, t) >= 0f ? 1f : -1f;

    /// <summary>A quick rise then an exponential fall; zero before t = 0.</summary>
    private static float Env(float t, float attack, float decay)
    {
        // Silence before zero lets a formula delay a hit by shifting t, as the second snip of
        // "scissors_cut" does with t - 0.11f.
        if (t < 0f)
            return 0f;
        if (t < attack)
            return t / attack;
        // The fall starts from 1, where the rise ended, and drops to about 0.37 after each further
        // decay seconds.
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>
    /// The sine is shifted along with the envelope, so a click starts from phase zero wherever it
    /// is placed.
    /// </summary>
    private static float Click(float t, float at, float hz) => Sine(hz, t - at) * Env(t - at, 0.0005f, 0.012f);

    private static float Chime(float t)
    {
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        float v = 0f;
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes enter 0.11 s apart and ring over each other; the last starts at 0.33 s and has
            // 0.77 s left to fade.
            float s = t - i * 0.11f;
            v += (Sine(notes[i], s) + 0.4f * Sine(notes[i] * 2f, s)) * Env(s, 0.004f, 0.35f);
        }
        // With all four notes sounding the sum stays under about 3.8, so this scale keeps it
        // within the 16-bit range.
        return v * 0.18f;
    }

    private static float[] Render(float seconds, Func<float, float, float> voice, float lowPass = 1f)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        // The seed must not be zero, because the shifts and XORs below would then give zero for
        // ever.
        uint seed = 0x9E3779B9u;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            float noise = (seed / (float)uint.MaxValue) * 2f - 1f;
            float v = voice(i / (float)Rate, noise);
            // A one-pole low-pass: 1 passes v through unchanged, while 0.12 closes 12% of the gap
            // per sample and so dulls the noise.
            lp += (v - lp) * lowPass;
            data[i] = lp;
        }
        // Fade the last few milliseconds so no sound ends with a click.
        int fade = Math.Min(n, Rate / 200);
        // Works backwards from the last sample, which becomes exactly zero, over 220 samples
        // (about 5 ms) or the whole clip if shorter.
        for (int i = 0; i < fade; i++)
            data[n - 1 - i] *= i / (float)fade;
        return data;
    }

    /// <summary>A calm garden loop: plucked pentatonic melody over a soft bass, 96 beats a minute, four bars.</summary>
    private static float[] Music()
    {
        const float beat = 60f / 96f;
        // Semitones from 523.25 Hz, one entry per half beat; a value below -2 is a rest, so -3 is
        // silent but -1 is played.
        int[] melody = { 0, 2, 4, 7, 4, 2, 9, 7, 4, 2, 0, 2, 4, 4, 2, -1, 0, 2, 4, 7, 9, 7, 4, 2, 4, 2, 0, -3, 0, 0, -1, -1 };
        int[] bass = { -12, -12, -8, -8, -5, -5, -10, -10 };
        // 32 half beats of 0.625 s make 10 s, the same as the 8 bass notes of two beats each;
        // change both arrays together.
        float total = beat * melody.Length / 2f;
        int n = (int)(total * Rate);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            int step = (int)(t / (beat / 2f));
            // The two steps before the current one are added too, so a note rings on under its
            // successors instead of being cut off.
            for (int back = 0; back < 3; back++)
            {
                int s = step - back;
                // The test for a negative step must come first, since the remainder would stay
                // negative and index outside the array.
                if (s < 0 || melody[s % melody.Length] < -2)
                    continue;
                float st = t - s * beat / 2f;
                // Twelve semitones double the pitch: 7 gives about 784 Hz.
                float hz = 523.25f * MathF.Pow(2f, melody[s % melody.Length] / 12f);
                v += (Sine(hz, st) + 0.25f * Sine(hz * 2f, st)) * Env(st, 0.006f, 0.32f) * 0.16f;
            }
            int bs = (int)(t / (beat * 2f));
            float bt = t - bs * beat * 2f;
            float bhz = 261.63f * MathF.Pow(2f, bass[bs % bass.Length] / 12f);
            v += Sine(bhz, bt) * Env(bt, 0.02f, 0.9f) * 0.12f;
            data[i] = v;
        }
        return data;
    }

    private static byte[] Wav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 bytes of header less 8 is 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 1 is plain PCM, followed by one channel. The casts matter, as these fields are
        // two bytes wide.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping keeps a loud sample at the limit: 1.2 becomes 39320, which would wrap to a
        // negative number as a short.
        foreach (float s in samples)
            w.Write((short)Math.Clamp((int)(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}

namespace SoundGen;

/// <summary>A mono sample buffer with the few synthesis steps the clips are made of.</summary>
public sealed class Synth
{
    public const int Rate = 22050;

    public Synth(float seconds) => Samples = new float[Math.Max(1, (int)(seconds * Rate))];

    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>Deterministic noise source (xorshift), so every run writes the same files.</summary>
    public sealed class Noise(uint seed)
    {
        uint _s = seed == 0 ? 1u : seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return _s / (float)uint.MaxValue * 2f - 1f;
        }
    }

    public enum Wave { Sine, Square, Saw, Triangle, Noise }

    static float Osc(Wave wave, double phase, Noise noise) => wave switch
    {
        Wave.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Wave.Square => phase % 1 < 0.5 ? 1f : -1f,
        Wave.Saw => (float)(2 * (phase % 1) - 1),
        Wave.Triangle => (float)(1 - 4 * Math.Abs(phase % 1 - 0.5)),
        _ => noise.Next(),
    };

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds: frequency slides from
    /// <paramref name="f0"/> to <paramref name="f1"/> (exponentially), with a short attack and a decay curve.
    /// </summary>
    public Synth Tone(Wave wave, float start, float length, float f0, float f1, float gain,
        float attack = 0.005f, float decayPower = 1.5f, uint seed = 7, float vibrato = 0f)
    {
        var noise = new Noise(seed);
        var n0 = (int)(start * Rate);
        var count = (int)(length * Rate);
        double phase = 0;
        for (var i = 0; i < count && n0 + i < Samples.Length; i++)
        {
            var t = i / (float)count;
            var f = f0 * Math.Pow(f1 / f0, t) * (1 + vibrato * Math.Sin(i / (double)Rate * 2 * Math.PI * 6));
            phase += f / Rate;
            var env = Math.Min(1f, i / (attack * Rate + 1)) * MathF.Pow(1 - t, decayPower);
            if (n0 + i >= 0) Samples[n0 + i] += Osc(wave, phase, noise) * gain * env;
        }
        return this;
    }

    /// <summary>A burst of noise, low-passed by <paramref name="smooth"/> (0 = raw, near 1 = dull).</summary>
    public Synth Burst(float start, float length, float gain, float smooth, float decayPower = 2f, uint seed = 11)
    {
        var noise = new Noise(seed);
        var n0 = (int)(start * Rate);
        var count = (int)(length * Rate);
        var y = 0f;
        for (var i = 0; i < count && n0 + i < Samples.Length; i++)
        {
            var t = i / (float)count;
            y = y * smooth + noise.Next() * (1 - smooth);
            var env = Math.Min(1f, i / (0.002f * Rate + 1)) * MathF.Pow(1 - t, decayPower);
            if (n0 + i >= 0) Samples[n0 + i] += y * gain * env / MathF.Max(0.2f, 1 - smooth);
        }
        return this;
    }

    /// <summary>Rising or falling notes one after another (an arpeggio).</summary>
    public Synth Arpeggio(Wave wave, float start, float step, float gain, params float[] frequencies)
    {
        for (var i = 0; i < frequencies.Length; i++)
            Tone(wave, start + i * step, step * 2.2f, frequencies[i], frequencies[i], gain, decayPower: 2f);
        return this;
    }

    /// <summary>Scales to a peak of <paramref name="peak"/> and fades the last 5 ms to silence.</summary>
    public Synth Normalize(float peak = 0.85f)
    {
        var max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max > 0) for (var i = 0; i < Samples.Length; i++) Samples[i] *= peak / max;
        var fade = Math.Min(Samples.Length, (int)(0.005f * Rate));
        for (var i = 0; i < fade; i++) Samples[Samples.Length - 1 - i] *= i / (float)fade;
        return this;
    }

    /// <summary>16-bit PCM mono WAV bytes.</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var dataBytes = Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in Samples) w.Write((short)Math.Clamp((int)(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}

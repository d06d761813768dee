using static SoundGen.Synth;

namespace SoundGen;

/// <summary>
/// Seamless music loops from a chord progression: bass on the roots, a lead drawn from the chord tones, pads and
/// drums. Notes ringing past the end wrap round to the start, so the loop has no seam.
/// </summary>
public static class Music
{
    public sealed record Song(float Bpm, int Bars, int[] Progression, int Key, uint Seed, Wave Lead, float Swing = 0f);

    static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static Synth Make(Song song)
    {
        var beat = 60f / song.Bpm;
        var bar = beat * 4;
        var length = bar * song.Bars;
        var s = new Synth(length + 2f);
        var noise = new Noise(song.Seed);
        int[] scale = [0, 2, 4, 5, 7, 9, 11];
        for (var b = 0; b < song.Bars; b++)
        {
            var degree = song.Progression[b % song.Progression.Length];
            var root = song.Key + scale[degree % 7] + 12 * (degree / 7);
            int[] chord = [root, root + (scale[(degree + 2) % 7] - scale[degree % 7] + 12) % 12, root + (scale[(degree + 4) % 7] - scale[degree % 7] + 12) % 12];
            var t0 = b * bar;
            // pad: the chord, soft, the whole bar
            foreach (var n in chord) s.Tone(Wave.Triangle, t0, bar, Freq(n + 12), Freq(n + 12), 0.05f, attack: 0.15f, decayPower: 0.6f);
            // bass: root on every beat, octave on the off-beat
            for (var k = 0; k < 4; k++)
            {
                s.Tone(Wave.Saw, t0 + k * beat, beat * 0.45f, Freq(root - 24), Freq(root - 24), 0.16f, decayPower: 1.2f);
                s.Tone(Wave.Square, t0 + k * beat + beat * 0.5f, beat * 0.3f, Freq(root - 12), Freq(root - 12), 0.05f, decayPower: 1.5f);
            }
            // lead: eighth notes from the chord and scale, a few rests
            for (var k = 0; k < 8; k++)
            {
                var r = (noise.Next() + 1) / 2;
                if (r < 0.22f) continue;
                var pick = chord[(int)(r * 10) % 3] + 12 * (r > 0.8f ? 2 : 1);
                var swing = k % 2 == 1 ? song.Swing * beat * 0.5f : 0f;
                s.Tone(song.Lead, t0 + k * beat * 0.5f + swing, beat * 0.42f, Freq(pick), Freq(pick), 0.09f, decayPower: 1.3f, vibrato: 0.004f);
            }
            // drums: kick on 1 and 3, snare on 2 and 4, hats on eighths
            for (var k = 0; k < 4; k++)
            {
                var at = t0 + k * beat;
                if (k % 2 == 0) s.Tone(Wave.Sine, at, 0.22f, 120f, 42f, 0.5f, attack: 0.001f, decayPower: 2f);
                else s.Burst(at, 0.16f, 0.22f, 0.35f, seed: (uint)(b * 4 + k + 3));
                s.Burst(at, 0.04f, 0.05f, 0f, seed: (uint)(b * 8 + k * 2 + 101));
                s.Burst(at + beat * 0.5f, 0.035f, 0.04f, 0f, seed: (uint)(b * 8 + k * 2 + 102));
            }
        }
        // wrap the tail round to the start for a seamless loop
        var loop = new Synth(length);
        for (var i = 0; i < s.Samples.Length; i++) loop.Samples[i % loop.Samples.Length] += s.Samples[i];
        return loop;
    }
}

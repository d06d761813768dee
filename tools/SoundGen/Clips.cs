/*
 * Lists the game's sound clips as pairs of a name and a function that synthesises the clip. An
 * effect starts with S for its length in seconds, chains Tone, Burst and Arpeggio calls, and ends
 * in Normalize; the two songs get their Synth from Music.Make and are normalised the same way.
 * Going through the list synthesises nothing: the work happens when a caller invokes Make, and
 * invoking it again builds the clip anew.
 */
using static SoundGen.Synth;

namespace SoundGen;

/// <summary>Every clip the game names, each a short recipe.</summary>
public static class Clips
{
    /// <summary>
    /// Gives a new Synth on each call, so no two recipes work on the same one.
    /// </summary>
    static Synth S(float seconds) => new(seconds);

    /// <summary>
    /// Names are plain literals and nothing here checks them for duplicates or typing errors. A new
    /// entry needs the exact spelling the game uses, with its spaces, brackets and suffixes, since
    /// the name is all that ties a recipe to its use.
    /// </summary>
    public static IEnumerable<(string Name, Func<Synth> Make)> All()
    {
        // music
        yield return ("Bgm_1", () => Music.Make(new Music.Song(132, 8, [0, 5, 3, 4], 57, 17, Wave.Square)).Normalize(0.7f));
        // Swing is set for this song alone; Bgm_1 leaves it at its default. The number list has
        // eight entries here against four there.
        yield return ("Bgm_2", () => Music.Make(new Music.Song(112, 8, [0, 3, 5, 4, 0, 3, 1, 4], 62, 29, Wave.Triangle, Swing: 0.3f)).Normalize(0.7f));

        // interface
        yield return ("Sci-Fi Click", () => S(0.09f).Tone(Wave.Square, 0, 0.05f, 1800, 1200, 0.4f).Tone(Wave.Sine, 0.02f, 0.07f, 2600, 2200, 0.3f).Normalize(0.6f));
        yield return ("Sci-Fi Click Back Audio Extracted", () => S(0.11f).Tone(Wave.Square, 0, 0.06f, 1200, 700, 0.4f).Tone(Wave.Sine, 0.03f, 0.08f, 900, 600, 0.3f).Normalize(0.6f));
        // The parts are timed to meet: four notes at steps of 0.09 take 0.36 seconds, which is
        // where the sine tone starts, and its 0.34 seconds run to the clip's end at 0.7. Adding a
        // note means moving the tone and lengthening the clip.
        yield return ("Positive 8", () => S(0.7f).Arpeggio(Wave.Triangle, 0, 0.09f, 0.4f, 523, 659, 784, 1047).Tone(Wave.Sine, 0.36f, 0.34f, 1568, 1568, 0.2f).Normalize());
        yield return ("Map Open", () => S(0.6f).Burst(0, 0.5f, 0.3f, 0.9f, 1f).Tone(Wave.Sine, 0, 0.5f, 300, 900, 0.3f, attack: 0.05f).Normalize(0.7f));
        yield return ("Special (4)", () => S(0.5f).Arpeggio(Wave.Square, 0, 0.06f, 0.25f, 784, 988, 1175, 1568).Normalize(0.7f));
        // The second tone starts at 0.09, just before the first ends at 0.1, so the two overlap
        // slightly and leave no gap.
        yield return ("Item Purchase (4)", () => S(0.5f).Tone(Wave.Square, 0, 0.1f, 988, 988, 0.3f).Tone(Wave.Square, 0.09f, 0.35f, 1319, 1319, 0.3f).Normalize(0.7f));
        yield return ("Special & Powerup (41)", () => S(0.8f).Tone(Wave.Saw, 0, 0.7f, 200, 1600, 0.3f, attack: 0.02f, decayPower: 0.8f).Arpeggio(Wave.Triangle, 0.4f, 0.07f, 0.2f, 1047, 1319, 1568).Normalize());
        yield return ("fx_u_0039 Audio Extracted_1", () => S(0.35f).Tone(Wave.Triangle, 0, 0.3f, 660, 1320, 0.4f).Normalize(0.7f));
        // Both layers run the full 1.2 seconds on a steady pitch, 440 and 660, a ratio of 2 to 3.
        // They share the same attack and decayPower, so changing one alone would pull the layers
        // apart.
        yield return ("fx_u_0034", () => S(1.2f).Tone(Wave.Sine, 0, 1.2f, 440, 440, 0.2f, attack: 0.2f, decayPower: 0.2f, vibrato: 0.02f).Tone(Wave.Triangle, 0, 1.2f, 660, 660, 0.1f, attack: 0.2f, decayPower: 0.2f).Normalize(0.5f));

        // rewards and goods
        yield return ("Special & Powerup (6)", () => S(0.6f).Tone(Wave.Sine, 0, 0.15f, 600, 1200, 0.4f).Arpeggio(Wave.Triangle, 0.1f, 0.06f, 0.3f, 1175, 1568, 2093).Normalize());
        yield return ("Special & Powerup (15)", () => S(0.7f).Burst(0, 0.2f, 0.3f, 0.6f).Arpeggio(Wave.Square, 0.05f, 0.05f, 0.2f, 1319, 1568, 1976, 2637).Normalize());
        yield return ("Special & Powerup (13)", () => S(0.7f).Tone(Wave.Sine, 0, 0.5f, 1800, 3000, 0.3f).Arpeggio(Wave.Sine, 0.05f, 0.07f, 0.25f, 2093, 2637, 3136).Normalize());
        yield return ("Special & Powerup (10)", () => S(0.6f).Tone(Wave.Saw, 0, 0.4f, 300, 1200, 0.3f, attack: 0.01f).Tone(Wave.Sine, 0.2f, 0.3f, 1200, 1500, 0.3f).Normalize());
        // As in the purchase sound, the second tone comes in 0.01 seconds before the first has
        // ended.
        yield return ("Coins (3) Audio Extracted", () => S(0.35f).Tone(Wave.Square, 0, 0.07f, 1976, 1976, 0.3f).Tone(Wave.Square, 0.06f, 0.25f, 2637, 2637, 0.3f).Normalize(0.6f));
        yield return ("Crystal Reward Tick", () => S(0.2f).Tone(Wave.Sine, 0, 0.18f, 3136, 3000, 0.4f, decayPower: 3f).Tone(Wave.Sine, 0, 0.12f, 4699, 4600, 0.15f, decayPower: 3f).Normalize(0.6f));
        yield return ("Special & Powerup (1)", () => S(0.4f).Tone(Wave.Triangle, 0, 0.35f, 500, 1500, 0.4f).Normalize(0.7f));
        yield return ("reward_popupv2", () => S(0.9f).Arpeggio(Wave.Triangle, 0, 0.08f, 0.3f, 523, 659, 784, 1047, 1319).Burst(0, 0.6f, 0.08f, 0.95f, 1f).Normalize());
        // Three bursts start at 0, 0.25 and 0.5, and the later two name their own seeds so the
        // noise is not the same each time. The closing tone starts at 0.6 and its 0.4 seconds fill
        // the clip to 1.0.
        yield return ("fx_u_0011 Audio Extracted_1", () => S(1.0f).Burst(0, 0.15f, 0.4f, 0.7f).Burst(0.25f, 0.15f, 0.4f, 0.7f, seed: 5).Burst(0.5f, 0.2f, 0.5f, 0.6f, seed: 9).Tone(Wave.Sine, 0.6f, 0.4f, 400, 1600, 0.3f).Normalize());
        yield return ("Prize Wheel Spin 2 (Tick)", () => S(0.05f).Tone(Wave.Square, 0, 0.03f, 2400, 2000, 0.4f, decayPower: 3f).Normalize(0.5f));
        // Five notes at steps of 0.07 end at 0.35, where the held triangle tone takes over until
        // 0.85, within the clip's 0.9 seconds.
        yield return ("Prize Wheel Spin 2 Reward", () => S(0.9f).Arpeggio(Wave.Square, 0, 0.07f, 0.25f, 784, 988, 1175, 1568, 1976).Tone(Wave.Triangle, 0.35f, 0.5f, 2093, 2093, 0.2f, vibrato: 0.01f).Normalize());

        // room flow
        yield return ("Special & Powerup (7)", () => S(0.8f).Tone(Wave.Sine, 0, 0.7f, 220, 880, 0.4f, attack: 0.05f, decayPower: 0.7f, vibrato: 0.03f).Normalize());
        yield return ("Special & Powerup (8)", () => S(1.0f).Arpeggio(Wave.Triangle, 0, 0.1f, 0.3f, 392, 523, 659, 784, 1047).Normalize());
        yield return ("Special & Powerup (9)", () => S(0.6f).Tone(Wave.Saw, 0, 0.5f, 900, 300, 0.3f).Normalize(0.7f));
        // The second tone starts at 0.08, exactly as the first ends, at one and a half times its
        // pitch: 700, then 1050.
        yield return ("Special (3)", () => S(0.3f).Tone(Wave.Square, 0, 0.08f, 700, 700, 0.3f).Tone(Wave.Square, 0.08f, 0.15f, 1050, 1050, 0.3f).Normalize(0.6f));

        // hero
        yield return ("fx_u_0053-R", () => S(0.12f).Burst(0, 0.1f, 0.5f, 0.8f, 3f, seed: 21).Tone(Wave.Sine, 0, 0.06f, 160, 90, 0.3f).Normalize(0.5f));
        // Built like the -R clip, with another seed and a slightly lower tone, so the two differ a
        // little when they alternate.
        yield return ("fx_u_0053-L", () => S(0.12f).Burst(0, 0.1f, 0.5f, 0.8f, 3f, seed: 22).Tone(Wave.Sine, 0, 0.06f, 150, 85, 0.3f).Normalize(0.5f));
        yield return ("FOOTSTEP_Trainers_Snow_Compact_Walk_Fast_RR1_mono Audio Extracted", () => S(0.22f).Burst(0, 0.2f, 0.6f, 0.85f, 2f, seed: 23).Tone(Wave.Sine, 0, 0.1f, 120, 60, 0.4f).Normalize(0.6f));
        yield return ("VOICE_Girl_4yo_Hurt_Short_01_mono", () => S(0.25f).Tone(Wave.Saw, 0, 0.22f, 700, 450, 0.3f, attack: 0.01f, decayPower: 1f, vibrato: 0.03f).Tone(Wave.Sine, 0, 0.22f, 1400, 900, 0.15f).Normalize(0.6f));
        // The sine layer keeps to twice the pitch of the saw at both ends, 1500 to 750 and 600 to
        // 300, as in the short voice clip. Change the two together to keep that ratio.
        yield return ("VOICE_Girl_4yo_Hurt_Long_02_mono", () => S(0.7f).Tone(Wave.Saw, 0, 0.65f, 750, 300, 0.3f, attack: 0.02f, decayPower: 0.9f, vibrato: 0.05f).Tone(Wave.Sine, 0, 0.65f, 1500, 600, 0.15f).Normalize(0.6f));
        yield return ("Special & Powerup (20) Audio Extracted", () => S(0.6f).Tone(Wave.Sine, 0, 0.5f, 600, 1200, 0.3f, vibrato: 0.02f).Arpeggio(Wave.Sine, 0.15f, 0.08f, 0.2f, 1319, 1760).Normalize(0.7f));

        // hero guns
        yield return ("PLASMA_CANNON_Deep_Noisy_stereo", () => S(0.6f).Tone(Wave.Saw, 0, 0.5f, 180, 50, 0.5f).Burst(0, 0.45f, 0.4f, 0.6f).Normalize());
        yield return ("Weapon", () => S(0.4f).Burst(0, 0.3f, 0.7f, 0.3f, 2.5f).Tone(Wave.Square, 0, 0.15f, 900, 200, 0.3f).Normalize());
        yield return ("BLASTER_Medium_Fast_Kickback_stereo", () => S(0.2f).Tone(Wave.Square, 0, 0.16f, 1400, 300, 0.4f).Burst(0, 0.08f, 0.3f, 0.2f).Normalize(0.7f));
        yield return ("Weapon 01 Shoot 3", () => S(0.18f).Tone(Wave.Saw, 0, 0.14f, 1100, 250, 0.4f).Burst(0, 0.06f, 0.3f, 0.2f).Normalize(0.7f));

        // enemy shots
        yield return ("PLASMA_CANNON_Zap_Dropping_Tail_mono", () => S(0.35f).Tone(Wave.Square, 0, 0.3f, 1600, 200, 0.4f, vibrato: 0.05f).Normalize(0.6f));
        yield return ("BLASTER_Multiple_Layers_stereo", () => S(0.35f).Tone(Wave.Saw, 0, 0.3f, 1800, 400, 0.3f).Tone(Wave.Square, 0.03f, 0.25f, 900, 200, 0.3f).Burst(0, 0.1f, 0.2f, 0.3f).Normalize(0.7f));
        // Two phases joined at 0.45 seconds: a sine rises from 200 to 1200, then a saw falls from
        // the same 1200 to 150. The second phase lasts 0.35 seconds and so ends with the clip at
        // 0.8; moving the join means changing both tones.
        yield return ("BLASTER_Charge_Up_Release_Fade_Plasma_stereo", () => S(0.8f).Tone(Wave.Sine, 0, 0.45f, 200, 1200, 0.4f, attack: 0.3f, decayPower: 0.2f).Tone(Wave.Saw, 0.45f, 0.35f, 1200, 150, 0.4f).Normalize(0.7f));
        yield return ("BLASTER_Large_Short_Pitched_stereo", () => S(0.3f).Tone(Wave.Square, 0, 0.25f, 600, 150, 0.5f).Burst(0, 0.1f, 0.3f, 0.4f).Normalize(0.7f));
        yield return ("BLASTER_Wide_High_Pitch_stereo", () => S(0.25f).Tone(Wave.Square, 0, 0.2f, 2600, 900, 0.4f).Tone(Wave.Saw, 0, 0.2f, 2000, 700, 0.2f).Normalize(0.6f));

        // hits and blasts
        yield return ("BLASTER_Weak_Subtle_Noisy_stereo", () => S(0.15f).Burst(0, 0.12f, 0.5f, 0.4f, 3f).Tone(Wave.Square, 0, 0.08f, 500, 200, 0.2f).Normalize(0.5f));
        yield return ("IMPACT_Stone_On_Wood_Hollow_mono", () => S(0.3f).Tone(Wave.Sine, 0, 0.25f, 260, 180, 0.5f, attack: 0.001f, decayPower: 3f).Burst(0, 0.08f, 0.4f, 0.5f).Normalize(0.7f));
        yield return ("EXPLOSION_Short_Smooth_Deep_stereo", () => S(0.9f).Burst(0, 0.85f, 0.8f, 0.93f, 1.6f).Tone(Wave.Sine, 0, 0.5f, 90, 35, 0.6f).Normalize());
        // The three sine blips start 0.1 seconds apart and last 0.08 each, which leaves a gap of
        // 0.02 between them.
        yield return ("GORE_Stab_Splat_Only_Bubbles_mono Audio Extracted", () => S(0.45f).Burst(0, 0.15f, 0.5f, 0.75f).Tone(Wave.Sine, 0.1f, 0.08f, 500, 900, 0.2f).Tone(Wave.Sine, 0.2f, 0.08f, 600, 1100, 0.2f).Tone(Wave.Sine, 0.3f, 0.08f, 450, 800, 0.2f).Normalize(0.6f));

        // special skills
        yield return ("fx_s_0029_01", () => S(0.8f).Tone(Wave.Sine, 0, 0.7f, 300, 1200, 0.3f, attack: 0.1f, vibrato: 0.04f).Burst(0, 0.7f, 0.15f, 0.9f, 1f).Normalize());
        // The name has two spaces after "Special" and no "&", unlike its neighbours; tidying it
        // would give the clip a different name.
        yield return ("Special  Powerup 3 Audio Extracted01", () => S(1.0f).Arpeggio(Wave.Triangle, 0, 0.08f, 0.3f, 659, 784, 988, 1319, 1568, 1976).Normalize());
        // The triangle layer starts at 1600, the pitch at which the sine ends, and both layers
        // stop at 0.45 seconds.
        yield return ("Special & Powerup (59)", () => S(0.5f).Tone(Wave.Sine, 0, 0.45f, 800, 1600, 0.4f).Tone(Wave.Triangle, 0.1f, 0.35f, 1600, 2400, 0.2f).Normalize(0.7f));
    }
}

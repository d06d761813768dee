/*
 * Exercises the sound manager against a recording backend, so that requests can be compared as
 * data instead of heard. Make builds a headless host and returns its sound manager with the
 * recorder; tests call the manager, step the host where frames matter, then read the recorded
 * requests. Missing clips are checked through the log as well, since they must leave no request
 * behind.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// The recorder is nullable on the manager; these tests rely on a headless host supplying one.
    /// </summary>
    static (HeadlessHost Host, SoundManager Sound, RecordingAudioBackend Rec) Make()
    {
        var host = new HeadlessHost();
        var sound = host.Runtime.GetSystem<SoundManager>();
        return (host, sound, sound.Recorder!);
    }

    [Fact]
    public void A_missing_clip_is_silent_with_one_warning_per_name()
    {
        var (_, sound, rec) = Make();
        // Capture starts before the first play call, otherwise the single warning would be missed.
        using var log = new LogCapture();
        sound.PlayEffect("No Such Clip");
        sound.PlayEffect("No Such Clip");
        sound.PlayMusic("No Such Clip");
        // A looped effect with no clip returns handle 0.
        Assert.Equal(0, sound.PlayEffectLooped("Other Missing", new GameObject("x")));
        Assert.Empty(rec.Requests);
        // Three requests, two as an effect and one as music, share one warning: the name is what
        // counts, not the kind of call.
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("'No Such Clip'")));
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("'Other Missing'")));
    }

    [Fact]
    public void The_clips_the_game_names_are_in_the_content_folder()
    {
        var (_, sound, _) = Make();
        // Names must match to the character, including the double space and the ampersand.
        foreach (var name in new[] { "Bgm_1", "Bgm_2", "Sci-Fi Click", "Special  Powerup 3 Audio Extracted01", "Special & Powerup (59)", "fx_u_0053-R" })
            Assert.False(sound.IsMissing(name), name);
    }

    [Fact]
    public void Effects_and_music_are_recorded_with_their_volumes_and_music_replaces_music()
    {
        var (host, sound, rec) = Make();
        sound.EffectVolume = 0.5f;
        sound.PlayEffect("Sci-Fi Click");
        sound.PlayEffectAt("Weapon", new Vector3(3, 4, 0));
        sound.PlayMusic("Bgm_1");
        sound.PlayMusic("Bgm_2");
        sound.MusicVolume = 2f;
        host.Step();
        // Requests appear in call order. Effects carry the 0.5 set beforehand, and the music
        // volume of 2 is recorded as 1, against the track playing at that moment. Replacing Bgm_1
        // adds no separate stop request.
        Assert.Equal(
            [(SoundRequestKind.Effect, "Sci-Fi Click", 0.5f), (SoundRequestKind.Effect, "Weapon", 0.5f), (SoundRequestKind.Music, "Bgm_1", 1f),
             (SoundRequestKind.Music, "Bgm_2", 1f), (SoundRequestKind.MusicVolume, "Bgm_2", 1f)],
            rec.Requests.Select(r => (r.Kind, r.Clip, r.Volume)));
        Assert.Equal(new Vector3(3, 4, 0), rec.Requests[1].Position);
        Assert.Equal("Bgm_2", rec.CurrentMusic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looped_effect_stops_when_its_object_is_deactivated_or_destroyed(bool destroy)
    {
        var (host, sound, rec) = Make();
        var shop = new GameObject("Event_Shop");
        var handle = sound.PlayEffectLooped("fx_u_0034", shop);
        // Several frames pass first, to show that the loop keeps running while its owner is
        // active.
        host.Step(5);
        Assert.True(rec.IsRunning(handle));
        if (destroy) EngineObject.Destroy(shop);
        else shop.SetActive(false);
        host.Step();
        Assert.False(rec.IsRunning(handle));
        // Exactly one stop is expected, so a stop repeated on later checks of the dead owner would
        // fail.
        Assert.Equal(1, rec.Requests.Count(r => r.Kind == SoundRequestKind.StopEffect && r.Handle == handle));
    }
}

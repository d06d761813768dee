/*
 * Checks how preferences are kept on disk, from typed values and corrupt files to the rule that an
 * unchanged store writes nothing. A test usually writes through one PreferenceStore and reads
 * through a new one on the same path, so what it sees comes from the file and not from memory.
 * Others go through the static Preferences and a HeadlessHost, whose Step saves at the end of the
 * frame. The device identifier and the mapping from culture names to languages are covered too.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class PreferenceTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test and each theory row, so none sees
    /// another's files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("prefs").FullName;
    string PathOf(string name) => System.IO.Path.Combine(_dir, name);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file_with_their_kinds()
    {
        var path = PathOf("prefs.json");
        var a = new PreferenceStore(path);
        a.SetInt("EQIUPVIEW_TAP", 3);
        a.SetFloat("Volume", 0.5f);
        a.SetString("EventMapDiff_7", "한국어 text");
        a.Save();

        var b = new PreferenceStore(path);
        Assert.Equal(3, b.GetInt("EQIUPVIEW_TAP"));
        Assert.Equal(0.5f, b.GetFloat("Volume"));
        Assert.Equal("한국어 text", b.GetString("EventMapDiff_7"));
        Assert.Equal(-1, b.GetFloat("EQIUPVIEW_TAP", -1)); // wrong kind gives the default
        Assert.Equal(9, b.GetInt("missing", 9));

        b.DeleteKey("Volume");
        b.Save();
        // A third store, so the deletion is known to have reached the file.
        Assert.False(new PreferenceStore(path).HasKey("Volume"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("")]
    public void Corrupt_file_gives_defaults_one_log_line_and_is_kept_aside_untouched_by_later_saves(string content)
    {
        var path = PathOf("bad.json");
        File.WriteAllText(path, content);
        using var log = new Diagnostics.LogCapture();
        var store = new PreferenceStore(path);
        // The default comes back even for the row that is valid JSON with a key a: a bare 5 is not
        // in the form the store writes, so the whole file counts as corrupt.
        Assert.Equal(4, store.GetInt("a", 4));
        Assert.Single(log.Lines);
        // The one log line has to name the copy, so that a user can find the old data.
        Assert.Contains(store.SetAsidePath!, log.Lines[0].Message);

        store.SaveIfDirty(); // quitting without a change writes nothing
        // The corrupt file was moved away, not copied, so nothing is left at the usual path.
        Assert.False(File.Exists(path));
        store.SetInt("a", 1);
        store.SaveIfDirty();
        // The save went to the usual path and left the copy as it was.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // One copy only, however many saves follow.
        Assert.Single(Directory.GetFiles(_dir, "bad.json.corrupt-*"));
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changed()
    {
        var path = PathOf("same.json");
        var store = new PreferenceStore(path);
        store.SetInt("k", 1);
        store.SaveIfDirty();
        var written = File.GetLastWriteTimeUtc(path);
        // Set back an hour so that a rewrite shows even where file times are coarse.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));

        var reopened = new PreferenceStore(path);
        // Compared with the value loaded from the file, as this store has not set the key before.
        reopened.SetInt("k", 1); // the same value is no change
        reopened.SaveIfDirty();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void A_save_replaces_the_file_atomically_and_leaves_no_temp_file()
    {
        var path = PathOf("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("k", 1);
        store.Save();
        // a crash mid-save leaves a stray temp file; the real file must still read back whole
        File.WriteAllText(path + ".tmp", "{ half written");
        Assert.Equal(1, new PreferenceStore(path).GetInt("k"));

        // Saves with the stray temp file still in place, which must neither block the save nor
        // survive it.
        store.SetInt("k", 2);
        store.Save();
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(2, new PreferenceStore(path).GetInt("k"));
    }

    [Fact]
    public void Changed_preferences_are_saved_at_the_end_of_the_frame()
    {
        var path = PathOf("frame.json");
        var host = new Hosting.HeadlessHost(preferencesPath: path);
        Preferences.SetInt("Sound", 0);
        // Setting a value alone touches no file; the write waits for the step.
        Assert.False(File.Exists(path));
        host.Step();
        // The default is 1, so a 0 can only have come from the file.
        Assert.Equal(0, new PreferenceStore(path).GetInt("Sound", 1));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_with_a_log_line_and_the_saves_go_on(float value)
    {
        var path = PathOf("finite.json");
        var host = new Hosting.HeadlessHost(preferencesPath: path);
        using var log = new Diagnostics.LogCapture();
        Preferences.SetFloat("Volume", 0.5f);
        // Refused before it is stored, so the earlier 0.5 stays.
        Preferences.SetFloat("Volume", value);
        Preferences.SetInt("Sound", 0);
        host.Step();

        Assert.Equal(1, log.Count(Diagnostics.LogLevel.Warning));
        var saved = new PreferenceStore(path);
        // The volume keeps its last good value and the setting made after the refusal is saved as
        // well.
        Assert.Equal((0.5f, 0), (saved.GetFloat("Volume"), saved.GetInt("Sound", 1)));
        // An explicit save must not throw either.
        host.Runtime.Preferences.Save();
    }

    [Fact]
    public void Device_identifier_is_created_once_and_kept()
    {
        var first = new Hosting.HeadlessHost(dataFolder: _dir).Runtime.Device.UniqueIdentifier;
        // A second host on the same folder has to read the identifier from the file that the first
        // one made.
        var second = new Hosting.HeadlessHost(dataFolder: _dir).Runtime.Device.UniqueIdentifier;
        Assert.Equal(32, first.Length);
        Assert.Equal(first, second);
        // On Unix the file must be readable and writable by its owner only; Windows has no such
        // mode to read.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf("device_id")));
    }

    [Theory]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("pt-BR", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    public void System_language_from_culture_names(string culture, SystemLanguage expected)
        => Assert.Equal(expected, DeviceInfo.LanguageFromCultureName(culture));
}

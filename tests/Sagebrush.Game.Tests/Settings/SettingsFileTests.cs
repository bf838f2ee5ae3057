/*
 * Exercises the settings store against real files in a temporary folder, with a captured log to
 * count warnings. Tests either save and reload through separate stores or write raw text with
 * LoadWith and inspect what Load returns. Bad content must end in usable values and a single
 * warning, while a missing file is no fault and logs nothing.
 */
using System.Text;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.settings;
using Sagebrush.Game.Tests.Ads;

namespace Sagebrush.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and no file carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-settings-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _capture = new();
    private readonly Log _log = new();

    public SettingsFileTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_capture);
    }

    /// <summary>
    /// A folder that cannot be deleted because of an I/O error must not turn a passing test into a
    /// failure.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private int Warnings => _capture.Lines.Count(l => l.Level == LogLevel.Warning);

    /// <summary>
    /// The store comes first because it supplies the path, and the text must be on disk before
    /// Load. Encoding.UTF8 puts a byte order mark ahead of non-empty text, so the reader has to
    /// accept one.
    /// </summary>
    private GameSettings LoadWith(string content)
    {
        using var store = new SettingsStore(_dir, _log);
        File.WriteAllText(store.FilePath, content, Encoding.UTF8);
        return store.Load();
    }

    [Fact]
    public void Saved_settings_come_back_as_they_were_and_no_temporary_file_is_left()
    {
        var s = new GameSettings
        {
            Fullscreen = true, WindowWidth = 1600, WindowHeight = 900, WindowX = 40, WindowY = 30, VSync = false, FpsCap = 144,
            UiScale = 1.25f, Shadows = false, ViewDistance = 0.7f, MasterVolume = 0.4f, MusicVolume = 0.2f, EffectsVolume = 0.9f,
            MouseSensitivity = 2.5f, InvertMouseY = true, PadSensitivity = 0.6f, InvertPadY = true,
            OnScreenButtons = false, HintTags = false, CrosshairSize = 1.5f, CrosshairColour = 3,
        };
        s.Bindings["input.Fire"] = "Key:G, Pad:RightTrigger";
        using (var store = new SettingsStore(_dir, _log))
        {
            store.Save(s);
            // Flush reports whether the save finished within the limit; the file is only worth
            // reading back once it has.
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        }
        GameSettings back;
        // A new store is used so that the values must come from the file and not from anything the
        // first one holds.
        using (var store = new SettingsStore(_dir, _log)) back = store.Load();

        // Comparing the serialized text covers each saved entry at once and shows a readable
        // difference on failure.
        Assert.Equal(Encoding.UTF8.GetString(SettingsFileFormat.Serialize(s)), Encoding.UTF8.GetString(SettingsFileFormat.Serialize(back)));
        Assert.False(File.Exists(Path.Combine(_dir, SettingsStore.FileName + SettingsStore.TemporarySuffix)));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void A_missing_file_is_all_defaults_without_a_word()
    {
        using var store = new SettingsStore(_dir, _log);
        var s = store.Load();
        Assert.Equal(1280, s.WindowWidth);
        Assert.Equal(0, Warnings);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_and_one_warning(string content)
    {
        var s = LoadWith(content);
        Assert.Equal(SettingsFileFormat.Serialize(new GameSettings()), SettingsFileFormat.Serialize(s));
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void Bad_entries_fall_back_one_by_one_with_a_single_warning_naming_them()
    {
        // Five entries are bad in different ways: text for a number, a number for a flag, an
        // unknown key name, an empty binding and an unknown entry. The good ones between them must
        // still be taken, so musicVolume becomes 0.3 while masterVolume stays at 1.
        var s = LoadWith("""
            { "masterVolume": "loud", "musicVolume": 0.3, "fullscreen": 1, "vsync": false,
              "input.Fire": "Key:Nope", "input.Reload": "Key:T", "input.Draw": "", "colour": 5 }
            """);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(0.3f, s.MusicVolume);
        Assert.False(s.Fullscreen);
        Assert.False(s.VSync);
        Assert.False(s.Bindings.ContainsKey("input.Fire"));
        Assert.False(s.Bindings.ContainsKey("input.Draw"));
        Assert.Equal("Key:T", s.Bindings["input.Reload"]);
        // Single fails on no match as well as on several, so this also proves that the five
        // problems share one warning.
        var warning = Assert.Single(_capture.Lines, l => l.Level == LogLevel.Warning).Text;
        foreach (var key in new[] { "masterVolume", "fullscreen", "input.Fire", "input.Draw", "colour" }) Assert.Contains(key, warning);
        Assert.DoesNotContain("musicVolume", warning);
    }

    /// <summary>
    /// Each row gives an entry, its raw JSON value and the text expected after clamping. The height
    /// 1e12 is too large for an int, yet it must end at 2160 like 5000 does, not overflow or fall
    /// back to the default.
    /// </summary>
    [Theory]
    [InlineData("windowWidth", "100", "800")]
    [InlineData("windowWidth", "99999", "3840")]
    [InlineData("windowHeight", "5000", "2160")]
    [InlineData("windowHeight", "1e12", "2160")]
    [InlineData("masterVolume", "1.7", "1")]
    [InlineData("effectsVolume", "-3", "0")]
    [InlineData("fpsCap", "5", "30")]
    [InlineData("fpsCap", "1000", "360")]
    [InlineData("uiScale", "9", "1.5")]
    [InlineData("mouseSensitivity", "0", "0.1")]
    [InlineData("crosshairColour", "42", "4")]
    [InlineData("viewDistance", "0.01", "0.5")]
    public void Values_out_of_range_are_clamped_with_a_warning(string key, string json, string expected)
    {
        // Doubled braces are literal in an interpolated string, so the first row loads
        // {"windowWidth": 100}.
        var s = LoadWith($"{{\"{key}\": {json}}}");
        string written = Encoding.UTF8.GetString(SettingsFileFormat.Serialize(s));
        Assert.Contains($"\"{key}\": {expected}", written);
        Assert.Equal(1, Warnings);
    }
}

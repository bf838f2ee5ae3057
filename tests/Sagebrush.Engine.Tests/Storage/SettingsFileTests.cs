/*
 * Checks how a JSON settings file is loaded over a table of declared defaults, which gives each
 * key both its type and its starting value. LoadWith writes the content and loads it, and the
 * tests then ask through the typed getters. The fallbacks passed to the getters mostly differ from
 * the defaults, so a result shows whether it came from the table or from the caller.
 */
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Storage;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The value's runtime type is the type the key accepts, so the f suffix on volume matters:
    /// without it the entry would be a double.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["name"] = "Jo",
        ["fullscreen"] = false,
        ["width"] = 1280,
        ["volume"] = 0.5f,
    };

    private readonly TempDirectory _temp = new();
    private readonly Log _log;
    private readonly RecordingLogSink _sink;

    public SettingsFileTests() => (_log, _sink) = RecordingLogSink.CreateLog();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Null leaves the file absent, which is a silent case, while an empty string creates an empty
    /// file, which counts as broken.
    /// </summary>
    private SettingsFile LoadWith(string? content)
    {
        string path = _temp.File("settings.json");
        if (content != null)
            File.WriteAllText(path, content);
        return SettingsFile.Load(path, Defaults, _log);
    }

    private static void AssertDefaults(SettingsFile settings)
    {
        Assert.Equal("Jo", settings.GetString("name", "?"));
        Assert.False(settings.GetBool("fullscreen", true));
        Assert.Equal(1280, settings.GetInt("width", -1));
        Assert.Equal(0.5f, settings.GetFloat("volume", -1f));
    }

    [Fact]
    public void Reads_each_type_and_falls_back_for_what_the_file_lacks()
    {
        // The volume is written as the whole number 1 and must still be accepted for a float key.
        var settings = LoadWith("{\"name\": \"Kid\", \"fullscreen\": true, \"width\": 1920, \"volume\": 1}");

        Assert.Equal("Kid", settings.GetString("name", "?"));
        Assert.True(settings.GetBool("fullscreen", false));
        Assert.Equal(1920, settings.GetInt("width", -1));
        Assert.Equal(1f, settings.GetFloat("volume", -1f));
        // Asked with the wrong type, or for a key nobody declared: the caller's fallback.
        Assert.Equal(-1, settings.GetInt("volume", -1));
        // The height key is not in the defaults, so the caller's own value comes back.
        Assert.Equal("x", settings.GetString("height", "x"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void Bad_entries_keep_their_defaults_with_one_warning_and_good_ones_still_apply()
    {
        // Three entries have the wrong type (12.5 is no int) and cheats is not declared. All four
        // are named in a single warning, while volume is still applied.
        var settings = LoadWith("{\"name\": 7, \"fullscreen\": \"yes\", \"width\": 12.5, \"volume\": 0.25, \"cheats\": true}");

        Assert.Equal("Jo", settings.GetString("name", "?"));
        Assert.False(settings.GetBool("fullscreen", true));
        Assert.Equal(1280, settings.GetInt("width", -1));
        Assert.Equal(0.25f, settings.GetFloat("volume", -1f));
        // The file says true, so false shows that an undeclared key is dropped and not passed on.
        Assert.False(settings.GetBool("cheats", false));

        var warning = Assert.Single(_sink.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        foreach (string key in new[] { "name", "fullscreen", "width", "cheats" })
            Assert.Contains($"\"{key}\"", warning.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"width\": 1920")]
    [InlineData("[1920]")]
    [InlineData("\"width\"")]
    [InlineData("{\"width\": {\"a\": {\"b\": 1}}}")]
    [InlineData("oversize")]
    public void A_broken_file_gives_all_defaults_and_one_warning(string content)
    {
        // Valid JSON whose padding alone equals the limit, so only its size can get it refused.
        if (content == "oversize")
            content = "{\"width\": 1920, \"name\": \"" + new string('x', SettingsFile.MaxFileBytes) + "\"}";

        // Some rows contain a width of 1920, yet 1280 is expected: nothing is kept from a file
        // that is refused as a whole.
        AssertDefaults(LoadWith(content));
        Assert.Equal(LogLevel.Warning, Assert.Single(_sink.Lines).Level);
    }

    [Fact]
    public void A_missing_file_is_silent()
    {
        AssertDefaults(LoadWith(null));
        Assert.Empty(_sink.Lines);
    }
}

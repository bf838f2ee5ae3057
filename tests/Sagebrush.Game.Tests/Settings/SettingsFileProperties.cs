using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.settings;
using Sagebrush.Game.Tests.Ads;
using Sagebrush.Hostile;

namespace Sagebrush.Game.Tests.Settings;

/// <summary>Damaged settings files give settings in range and at most one clean warning, never an exception.</summary>
public sealed class SettingsFileProperties : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-settings-props-" + Guid.NewGuid().ToString("N"));

    public SettingsFileProperties() => Directory.CreateDirectory(_dir);

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private static readonly Arbitrary<byte[]> Files = Mutations.Of(
        SettingsFileFormat.Serialize(new GameSettings { Fullscreen = true, UiScale = 1.25f, CrosshairColour = 3, Bindings = { ["input.Fire"] = "Key:F, Mouse:Left" } }),
        System.Text.Encoding.UTF8.GetBytes(GoodInputs.HandEditedSettings));

    [Property(MaxTest = 500)]
    public Property A_damaged_settings_file_gives_settings_in_range_and_one_clean_warning() =>
        Prop.ForAll(Files, bytes =>
        {
            // The parser on its own: every entry is taken or named, and nothing throws.
            var problems = new List<string>();
            GameSettings parsed = SettingsFileFormat.Parse(bytes, problems);
            byte[] saved = SettingsFileFormat.Serialize(parsed);
            bool inRange = parsed.Clamp().Count == 0
                && SettingsFileFormat.Serialize(SettingsFileFormat.Parse(saved, [])).AsSpan().SequenceEqual(saved);

            // Then as the game reads it: the same settings, with at most one warning, safe to print.
            var log = new Log();
            var lines = new LogCapture();
            log.AddSink(lines);
            GameSettings loaded;
            using (var store = new SettingsStore(_dir, log))
            {
                File.WriteAllBytes(store.FilePath, bytes);
                loaded = store.Load();
            }
            return inRange
                && SettingsFileFormat.Serialize(loaded).AsSpan().SequenceEqual(saved)
                && lines.Lines.Count == (problems.Count > 0 ? 1 : 0)
                && lines.Lines.All(l => l.Text.Length < 2000 && !l.Text.Any(char.IsControl));
        });
}

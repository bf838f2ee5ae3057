/*
 * Feeds mutated bytes to the icon list parser and the ads settings loader and checks what comes
 * back. FsCheck draws the bytes from mutations of a good sample, and a property fails when its
 * lambda returns false or throws. The list property works in memory, while the settings property
 * goes through a real file in a temporary directory that lives as long as the test instance.
 */
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.ads;
using Sagebrush.Hostile;

namespace Sagebrush.Game.Tests.Ads;

/// <summary>Damaged icon lists and ads.json files end in values or one clean refusal, never an exception.</summary>
public sealed class OutsideInputProperties : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-props-" + Guid.NewGuid().ToString("N"));

    public OutsideInputProperties() => Directory.CreateDirectory(_dir);

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private static readonly Arbitrary<byte[]> IconLists = Mutations.OfText(GoodInputs.IconList, "[]");

    private static readonly Arbitrary<byte[]> AdsFiles = Mutations.OfText(GoodInputs.AdsFile, "{}");

    [Property(MaxTest = 1000)]
    public Property A_damaged_icon_list_is_read_or_refused_with_a_reason() =>
        Prop.ForAll(IconLists, bytes =>
        {
            // UTF-8 decoding turns bad bytes into replacement characters, so the Latin-1 pass
            // keeps them as distinct characters and adds a lone surrogate, which decoding cannot
            // produce.
            foreach (string text in new[] { Encoding.UTF8.GetString(bytes), Encoding.Latin1.GetString(bytes) + "\udc00" })
            {
                List<IconAd>? records = IconListParser.Parse(text, out string problem);
                // A null result needs a non-empty reason free of control characters; a list only
                // has to respect the record cap.
                if (records is null ? problem.Length == 0 || problem.Any(char.IsControl) : records.Count > IconListParser.MaxRecords)
                    return false;
            }
            return true;
        });

    [Property(MaxTest = 300)]
    public Property A_damaged_ads_file_gives_settings_in_range_and_clean_warnings() =>
        Prop.ForAll(AdsFiles, bytes =>
        {
            // Overwrites the previous case's file, so cases share one directory.
            File.WriteAllBytes(Path.Combine(_dir, AdsSettings.FileName), bytes);
            var log = new Log();
            var lines = new LogCapture();
            log.AddSink(lines);

            AdsSettings settings = AdsSettings.Load(_dir, log);

            // NaN fails these range patterns too.
            return settings.AdFillRate is >= 0f and <= 1f
                && settings.AdLatency is >= 0f and <= AdsSettings.MaxDelaySeconds
                && settings.AdInitDelay is >= 0f and <= AdsSettings.MaxDelaySeconds
                && settings.InterstitialIds.Length > 0
                && lines.Lines.Count <= 6
                && lines.Lines.All(l => l.Text.Length < 2000 && !l.Text.Any(char.IsControl));
        });
}

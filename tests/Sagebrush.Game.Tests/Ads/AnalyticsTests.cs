/*
 * Checks that analytics events reach their file in order, and that the JSON-lines writer starts a
 * new file at its size limit. The first test goes through the ads runtime and reads the file back
 * after a flush; the second drives the writer alone in a temporary directory.
 */
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.ads;
using Sagebrush.Game.ads.analytics;

namespace Sagebrush.Game.Tests.Ads;

public class AnalyticsTests
{
    [Fact]
    public void Start_up_component_records_the_design_event_and_earlier_events_are_dropped()
    {
        using var f = new AdsFixture();
        // Nothing has initialised analytics yet, so this event may leave a log message but no line
        // in the file.
        f.Runtime.Analytics.NewAdEvent(AnalyticsAdAction.Show, AnalyticsAdType.Interstitial, "mobads", "");
        f.World.Spawn(() => f.World.CreateGameObject("analytics").AddComponent<AnalyticsStartup>());
        f.Frame();
        var lines = f.AnalyticsLines();
        Assert.Equal(["init", "design"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("eventName", lines[1].GetProperty("id").GetString());
        Assert.Equal(50, lines[1].GetProperty("value").GetDouble());
        Assert.True(f.Log.HasStarting("analytics: an event came before"));
    }

    [Fact]
    public void The_file_is_rotated_before_it_would_pass_its_limit()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sagebrush-jsonl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "a.jsonl");
            string line = new('x', 99); // 100 bytes with its newline
            using (var writer = new JsonLinesWriter(path, new Log(), maxBytes: 1000))
            {
                for (int i = 0; i < 25; i++) writer.Append(line);
                Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
            }
            Assert.Equal(1000, new FileInfo(path + ".1").Length); // lines 11..20
            Assert.Equal(500, new FileInfo(path).Length);
            Assert.All(File.ReadAllLines(path), l => Assert.Equal(line, l));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

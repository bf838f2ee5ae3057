using Sagebrush.Engine;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>The countdown display: what it shows, when it stops, and that it decides nothing.</summary>
public class CountdownTests
{
    private static (TimeHandler, TextMesh) Countdown(GameRun run, float minutes, float seconds)
    {
        var go = run.World.CreateGameObject("testCountdown");
        var mesh = go.AddComponent<TextMesh>();
        var timer = go.AddComponent<TimeHandler>();
        timer.f_Munites = minutes;
        timer.f_Seconds = seconds;
        return (timer, mesh);
    }

    [Theory]
    [InlineData(0f, 50f, "0:49", 50.0)]
    [InlineData(1f, 0f, "0:59", 60.0)]
    public void It_shows_minutes_and_seconds_and_stops_itself_at_zero_deciding_nothing(float minutes, float seconds, string first, double length)
    {
        using var run = new GameRun(); // on its own: the gameplay scene has a countdown of its own
        var (_, mesh) = Countdown(run, minutes, seconds);
        run.Frame();
        Assert.Equal("", mesh.text); // idle until the flag is set
        run.Record.b_IsTimeEnable = true;
        double start = run.Now;
        run.Frame();
        Assert.Equal(first, mesh.text);
        while (run.Record.b_IsTimeEnable && run.Now < start + length + 5) run.Frame();
        Assert.False(run.Record.b_IsTimeEnable);
        Assert.Equal("0:0", mesh.text);
        // Each second lasts until its hundredths have run out on a frame boundary, so "about".
        Assert.InRange(run.Now - start, length - 1, length + 1);
    }

    [Fact]
    public void No_level_has_a_time_limit_so_the_countdown_of_the_scene_never_decides_a_level()
    {
        using var run = GameRun.Gameplay(4);
        Assert.False(run.Record.b_IsTimeEnable);
        run.Record.b_IsTimeEnable = true; // as if a level had started one
        run.RunUntil(60);
        var c = run.Controller;
        Assert.False(run.Record.b_IsTimeEnable);
        Assert.False(c.timeOver || c.gameOver || c.popUps[1].activeSelf);
    }
}

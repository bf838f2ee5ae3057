/*
 * Drives one pulsing image on the 60 fps clock and samples its opacity and direction flag just
 * before each turn, then with time stopped.
 */
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Presentation;

/// <summary>The pulsing image: half a period towards its low value, half towards full, on game time.</summary>
public class PulsingImageTests
{
    [Fact]
    public void It_eases_towards_the_low_value_then_towards_full_and_halts_with_the_clock()
    {
        using var run = new GameRun();
        run.Load(0);
        var go = run.World.CreateGameObject("pulse");
        go.AddComponent<UIRect>();
        var image = go.AddComponent<Image>();
        var pulse = go.AddComponent<UIopacityHandler>();
        pulse.fadingTime = 1f;
        pulse.fadingValue = 0.3f;

        // Each half lasts 1 s, so 0.95 is just short of the first turn, with the flag still false
        // and the opacity almost at 0.3.
        run.RunUntil(0.95);
        Assert.False(pulse.fade);
        Assert.InRange(image.fadeTint.A, 0.3f, 0.45f);
        run.RunUntil(1.95);
        Assert.True(pulse.fade);
        Assert.InRange(image.fadeTint.A, 0.85f, 1f);
        run.RunUntil(2.5);
        Assert.False(pulse.fade);

        run.World.Time.timeScale = 0f;
        // RunUntil would never finish at time scale 0, so real frames are counted; a pulse on real
        // time would have turned three times by then and left the flag true.
        run.RunReal(3);
        Assert.False(pulse.fade);
    }
}

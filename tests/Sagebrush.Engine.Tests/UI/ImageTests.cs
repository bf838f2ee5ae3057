/*
 * Checks the image element: the limits of its fill amount, the shape of its radial fill and its
 * alpha fade. The radial tests call UIGeometry.RadialFan directly and measure the points it puts
 * into the caller's buffer. The fade test steps a scene's world by 0.1 s a frame under different
 * time scales.
 */
using System.Numerics;
using Sagebrush.Engine.UI;

namespace Sagebrush.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// NaN has a row of its own because it fails every ordering comparison, so a simple clamp would
    /// let it through; it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var img = new UiScene().World.CreateGameObject("healthBar").AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Theory]
    [InlineData(0.125f, 0, true, 0.125f)]
    [InlineData(0.25f, 0, true, 0.25f)]
    [InlineData(0.5f, 2, false, 0.5f)]
    [InlineData(1f, 1, true, 1f)]
    public void Radial_fill_covers_its_share_of_the_rect(float amount, int origin, bool clockwise, float share)
    {
        var rect = new RectF(100, 50, 200, 100);
        // The buffer has room for the largest fan; only the first n points, as returned, are
        // filled in.
        Span<Vector2> pts = stackalloc Vector2[UIGeometry.MaxRadialPoints];
        int n = UIGeometry.RadialFan(rect, amount, origin, clockwise, pts);
        float area = 0;
        // Adds up the triangles between the first point and each following pair, each being half a
        // cross product. Abs makes the winding direction irrelevant. A quarter of the 200 by 100
        // rect must come to 5000.
        for (int i = 1; i + 1 < n; i++)
        {
            var a = pts[i] - pts[0];
            var b = pts[i + 1] - pts[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        Assert.Equal(share * rect.width * rect.height, area, 1);
    }

    [Fact]
    public void Radial_fill_from_the_bottom_sweeps_clockwise_on_screen_towards_the_left()
    {
        var rect = new RectF(0, 0, 100, 100);
        Span<Vector2> pts = stackalloc Vector2[UIGeometry.MaxRadialPoints];
        int n = UIGeometry.RadialFan(rect, 0.25f, 0, true, pts);
        Assert.Equal(50, pts[1].X, 3);              // starts at the bottom middle (y down)
        Assert.Equal(100, pts[1].Y, 3);
        Assert.Equal(0, pts[n - 1].X, 3);           // ends at the left middle
        Assert.Equal(50, pts[n - 1].Y, 3);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, 0.5f)]
    public void Cross_fade_runs_on_game_time_or_on_real_time_when_asked(bool ignoreTimeScale, float timeScale, float alphaAfterHalf)
    {
        var scene = new UiScene();
        var world = scene.World;
        var canvas = scene.Canvas("fade");
        var fade = scene.Panel("fadeImage", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        fade.color = Color.Black;
        world.Time.timeScale = timeScale;
        world.Frame(0.1);

        // Fades to 0 over 1 s, so five frames of 0.1 s leave 0.5. With a time scale of 0 the alpha
        // stays at 1, unless the fade is told to ignore the scale.
        fade.CrossFadeAlpha(0f, 1f, ignoreTimeScale);
        for (int i = 0; i < 5; i++) world.Frame(0.1);

        Assert.Equal(alphaAfterHalf, fade.fadeTint.A, 3);
        Assert.Equal(1f, fade.color.A); // the fade leaves the colour itself alone
        // Brings the total to 1.5 s, past the end of the fade, so the alpha must rest at 0 and not
        // run below it.
        for (int i = 0; i < 10; i++) world.Frame(0.1);
        Assert.Equal(timeScale > 0 || ignoreTimeScale ? 0f : 1f, fade.drawColor.A, 3);
    }
}

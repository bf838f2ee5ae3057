using System.Numerics;
using Sagebrush.Engine.UI;

namespace Sagebrush.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    public void Anchored_rects_follow_the_window_at_any_size(int w, int h, float s)
    {
        var scene = new UiScene(w, h);
        var canvas = scene.Canvas("hud");
        // A bottom-right button 40 units in from the corner, pivot at its own bottom-right.
        var corner = scene.Rect("pause", canvas.transform, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 100));
        // A panel centred 100 units above the middle, with a child stretched inside it less 10 units each side.
        var panel = scene.Rect("panel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(600, 400));
        var inner = scene.World.CreateGameObject("inner", panel.transform).AddComponent<UIRect>().Stretch();
        inner.sizeDelta = new Vector2(-20, -20);
        // A child at the panel's top-left corner, scaled by its parent.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var badge = scene.Rect("badge", panel.transform, new Vector2(0, 1), Vector2.Zero, new Vector2(40, 40), new Vector2(0, 1));

        scene.Ui.Layout();

        Assert.Equal(s, canvas.scaleFactor, 4);
        AssertRect(new(w - s * 240, h - s * 140, s * 200, s * 100), corner.GetComponent<UIRect>()!.screenRect);
        // The panel is scaled by half about its pivot (its centre).
        float cx = w / 2f, cy = h / 2f - s * 100;
        AssertRect(new(cx - s * 150, cy - s * 100, s * 300, s * 200), panel.GetComponent<UIRect>()!.screenRect);
        AssertRect(new(cx - s * 145, cy - s * 95, s * 290, s * 190), inner.screenRect);
        AssertRect(new(cx - s * 150, cy - s * 100, s * 20, s * 20), badge.GetComponent<UIRect>()!.screenRect);
    }

    [Theory]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.61584f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 0.53333f)]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 0.53333f)]
    [InlineData(CanvasScaleMode.Shrink, 0.5f, 0.71111f)]
    public void Other_aspect_ratios_scale_by_the_chosen_rule(CanvasScaleMode mode, float match, float expected)
    {
        var scene = new UiScene(1024, 768);
        var canvas = scene.Canvas("menu");
        canvas.scaleMode = mode;
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactorFor(1024, 768), 4);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}

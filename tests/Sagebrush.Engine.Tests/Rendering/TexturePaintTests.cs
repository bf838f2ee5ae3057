using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

public class TexturePaintTests
{
    [Fact]
    public void A_paint_left_for_the_read_runs_once_when_the_pixels_are_read_and_the_latest_wins()
    {
        var t = new Texture("lazy", 2, 1);
        int painted = 0;
        int before = t.Version;

        t.PaintWhenRead(() => { painted++; t.Pixels[0] = 10; });
        t.PaintWhenRead(() => { painted += 100; t.Pixels[0] = 20; });
        Assert.Equal(before + 2, t.Version); // the renderer sees a change at once
        Assert.Equal(0, painted); // nothing is painted until someone reads

        Assert.Equal(20, t.Pixels[0]);
        Assert.Equal(100, painted); // only the latest paint ran
        _ = t.GetPixel(1, 0);
        Assert.Equal(100, painted); // and only once
    }
}

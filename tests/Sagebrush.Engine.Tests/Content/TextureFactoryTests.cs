/*
 * Checks generated textures through their raw bytes, four per pixel with alpha last. `Make` maps a
 * pattern name to fixed arguments, so the theories vary just the name and the seed. `Difference`
 * measures the colour distance between two pixels for the seam test. The remaining tests pin down
 * gradient end points, rounding, bounds checks and the version counter.
 */
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Content;

public class TextureFactoryTests
{
    /// <summary>
    /// The names must match those in the `InlineData` rows, as an unknown one throws. Noise is the
    /// one non-square pattern, so it is where swapped width and height would show.
    /// </summary>
    private static Texture Make(string kind, int seed) => kind switch
    {
        "noise" => TextureFactory.Noise(64, 48, seed, 16f, 4, Color.Black, Color.White),
        "planks" => TextureFactory.Planks(64, 64, seed, 4, Color.FromHex(0x8B5A2B)),
        "adobe" => TextureFactory.Adobe(64, 64, seed, Color.FromHex(0xC98F5C)),
        "cloth" => TextureFactory.Cloth(64, 64, seed, Color.FromHex(0x7A2E2E), Color.FromHex(0xD8C8A0), 16),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("noise")]
    [InlineData("planks")]
    [InlineData("adobe")]
    [InlineData("cloth")]
    public void Patterns_repeat_per_seed_and_change_across_seeds(string kind)
    {
        var a = Make(kind, 1);
        Assert.Equal(a.Width * a.Height * 4, a.Pixels.Length);
        Assert.Equal(a.Pixels, Make(kind, 1).Pixels);
        Assert.NotEqual(a.Pixels, Make(kind, 2).Pixels);
        // Alpha is the fourth byte of a pixel, so the walk starts at 3 and steps by 4.
        for (int i = 3; i < a.Pixels.Length; i += 4) Assert.Equal(255, a.Pixels[i]);
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("adobe")]
    public void Tiling_patterns_have_no_seam(string kind)
    {
        // Across the wrap, neighbours should differ no more than neighbours inside the tile.
        var t = Make(kind, 9);
        double seam = 0, inside = 0;
        for (int y = 0; y < t.Height; y++)
        {
            // The last column is compared with the first, which lies beside it when the texture
            // repeats; the next line takes the two middle columns as the yardstick.
            seam += Difference(t, t.Width - 1, y, 0, y);
            inside += Difference(t, t.Width / 2 - 1, y, t.Width / 2, y);
        }
        // The extra 4 per row, 192 for the 48 rows of noise, keeps the limit usable when the
        // middle columns hardly differ.
        Assert.True(seam <= inside * 2.5 + t.Height * 4, $"seam {seam} vs inside {inside}");
    }

    [Fact]
    public void Gradients_run_from_first_colour_to_second()
    {
        var v = TextureFactory.VerticalGradient(2, 5, Color.White, Color.Black);
        Assert.Equal(Color.White, v.GetPixel(1, 0));
        Assert.Equal(Color.Black, v.GetPixel(0, 4));
        // Red byte of pixel (0, 2), the middle of five rows: half of 255 is 127.5, stored as 128.
        Assert.Equal(128, v.Pixels[(2 * 2 + 0) * 4]);
        Assert.False(v.Repeat);

        var h = TextureFactory.HorizontalGradient(3, 1, Color.Red, Color.Blue);
        Assert.Equal(Color.Red, h.GetPixel(0, 0));
        Assert.Equal(Color.Blue, h.GetPixel(2, 0));

        var sky = TextureFactory.Sky(1, 65);
        Assert.True(sky.GetPixel(0, 0).B > sky.GetPixel(0, 0).R, "zenith is blue");
        // Row 32 is the exact middle of 65 rows.
        Assert.True(sky.GetPixel(0, 32).R > sky.GetPixel(0, 32).B, "horizon is warm haze");
    }

    [Fact]
    public void Pixels_round_trip_and_stay_in_bounds()
    {
        var t = new Texture("t", 4, 2);
        t.SetPixel(3, 1, new Color(1.5f, 0.5f, -1f, 1f));
        // (3, 1) is the last pixel of a 4 x 2 texture, so its bytes end the array. 1.5 is clamped
        // to 255, 0.5 rounds to 128 and -1 is clamped to 0.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, t.Pixels[^4..]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("big", Texture.MaxSize + 1, 1));
        // 2 x 2 pixels need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => new Texture("short", 2, 2, new byte[15]));
        int before = t.Version;
        t.MarkChanged();
        Assert.Equal(before + 1, t.Version);
    }

    /// <summary>
    /// Adds the absolute red, green and blue differences, giving 0 to 765. Alpha is left out.
    /// </summary>
    private static int Difference(Texture t, int x0, int y0, int x1, int y1)
    {
        int i = (y0 * t.Width + x0) * 4, j = (y1 * t.Width + x1) * 4;
        return Math.Abs(t.Pixels[i] - t.Pixels[j]) + Math.Abs(t.Pixels[i + 1] - t.Pixels[j + 1]) + Math.Abs(t.Pixels[i + 2] - t.Pixels[j + 2]);
    }
}

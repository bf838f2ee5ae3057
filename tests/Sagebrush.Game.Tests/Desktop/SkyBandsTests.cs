using System.Numerics;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.Tests.Desktop;

/// <summary>
/// The sky leaves out its bands wholly well under the horizon (the ground covers them): it must
/// never leave out one where the horizon still runs, whichever way the camera pitches or rolls.
/// </summary>
public class SkyBandsTests
{
    // Pitch down is positive; at 60 degrees of view the horizon of a level camera is the middle row.
    [Theory]
    [InlineData(0f, 0f, 16, 18)]     // 8 degrees under the horizon is row 447 of 720 in the middle, lower at the ends
    [InlineData(-30f, 0f, 24, 24)]   // looking up: the whole screen is sky or near it
    [InlineData(60f, 0f, 1, 1)]      // looking down at the ground: the top band alone
    [InlineData(0f, 45f, 20, 24)]    // rolled: one side of the screen rises, its rows keep their bands
    [InlineData(20f, 0f, 8, 10)]
    public void Bands_stop_only_where_every_part_of_the_row_is_well_under_the_horizon(float pitch, float roll, int least, int most)
    {
        var world = new World(1);
        var camera = world.CreateGameObject("cam").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.transform.rotation = MathUtil.Euler(pitch, 30f, roll);
        var screen = new Vector2(1280, 720);

        int bands = SkyPainter.BandsToDraw(camera, screen);

        Assert.InRange(bands, least, most);
        // Every row past the last band drawn is under the cut-off at its middle and both ends.
        for (float y = bands * screen.Y / SkyPainter.Bands; bands < SkyPainter.Bands && y <= screen.Y; y += 10f)
            for (int k = 0; k <= 2; k++)
            {
                var dir = camera.ScreenPointToRay(new Vector2(screen.X * 0.5f * k, y), screen).direction;
                Assert.True(MathF.Asin(dir.Y) < -SkyPainter.BelowHorizon, $"row {y}, column {k}: {MathF.Asin(dir.Y)} rad is not under the cut-off");
            }
    }
}

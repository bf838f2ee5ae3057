/*
 * Checks the prediction of where a renderer will stand, worked out from its matrices in successive
 * frames. Predict both answers and records, so the order of calls and their frame numbers shape
 * each result. Steady motion is carried onward, while a first sight, a jump, a sharp turn or a gap
 * in frames gives back the current matrix.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

public class MotionPredictorTests
{
    /// <summary>
    /// Turns first and then moves, so the yaw does not swing the object around the origin.
    /// </summary>
    private static Matrix4x4 At(float x, float yawRadians = 0f) => Matrix4x4.CreateRotationY(yawRadians) * Matrix4x4.CreateTranslation(x, 0, 0);

    /// <summary>
    /// Compares by the largest difference in any one element. Moving cases pass a looser tolerance
    /// than the default.
    /// </summary>
    private static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f, string what = "")
    {
        var d = expected - actual;
        float worst = 0f;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) worst = MathF.Max(worst, MathF.Abs(d[r, c]));
        Assert.True(worst <= tolerance, $"{what} off by {worst}");
    }

    [Fact]
    public void A_steady_mover_is_carried_one_step_on_and_a_still_one_stays()
    {
        var world = new World();
        var cube = RenderFixtures.Cube();
        var rider = RenderFixtures.MakeRenderer(world, "rider", Vector3.Zero, cube);
        var post = RenderFixtures.MakeRenderer(world, "post", Vector3.Zero, cube);
        var p = new MotionPredictor();

        // First sight: no motion known yet.
        Near(At(0f), p.Predict(rider, At(0f), 1));
        Near(At(5f), p.Predict(post, At(5f), 1));
        // Then 0.15 m and a small turn per frame, as a galloping horse on a bend.
        Near(At(0.30f, 0.04f), p.Predict(rider, At(0.15f, 0.02f), 2), 2e-3f);
        // The last step was 0.15 m and 0.02 radians, so 0.30 becomes 0.45 and 0.04 becomes 0.06.
        Near(At(0.45f, 0.06f), p.Predict(rider, At(0.30f, 0.04f), 3), 2e-3f);
        Near(At(5f), p.Predict(post, At(5f), 3));
        // Asked twice in one frame: the same answer, the history is not stepped again.
        Near(At(0.45f, 0.06f), p.Predict(rider, At(0.30f, 0.04f), 3), 2e-3f);
    }

    [Fact]
    public void A_map_that_serves_two_frames_gets_the_mover_midway_through_them()
    {
        var world = new World();
        var r = RenderFixtures.MakeRenderer(world, "rider", Vector3.Zero, RenderFixtures.Cube());
        var p = new MotionPredictor();
        p.Predict(r, At(0f), 1, 1.5f);
        // The last argument is how many frames to look ahead: 0.2 + 1.5 x 0.2 = 0.5 and 0.02 + 1.5
        // x 0.02 = 0.05.
        Near(At(0.5f, 0.05f), p.Predict(r, At(0.2f, 0.02f), 2, 1.5f), 2e-3f);
    }

    /// <summary>
    /// Each row breaks steadiness in one way only. In the last, the 0.1 m step is small enough to
    /// carry on, and just the three-frame gap stops it.
    /// </summary>
    [Theory]
    [InlineData("a jump", 40f, 0f, 1)]
    [InlineData("a snap turn", 0.1f, 1.6f, 1)]
    [InlineData("a gap of frames", 0.1f, 0f, 3)]
    public void What_did_not_move_steadily_is_taken_where_it_stands(string what, float step, float turn, int framesLater)
    {
        var world = new World();
        var r = RenderFixtures.MakeRenderer(world, "r", Vector3.Zero, RenderFixtures.Cube());
        var p = new MotionPredictor();
        p.Predict(r, At(0f), 10);
        var now = At(step, turn);
        Near(now, p.Predict(r, now, 10 + framesLater), what: what);
    }

    [Fact]
    public void Renderers_not_asked_about_for_a_while_are_forgotten()
    {
        var world = new World();
        var cube = RenderFixtures.Cube();
        var gone = RenderFixtures.MakeRenderer(world, "gone", Vector3.Zero, cube);
        var kept = RenderFixtures.MakeRenderer(world, "kept", Vector3.Zero, cube);
        var p = new MotionPredictor();
        p.Predict(gone, At(0f), 1);
        p.Predict(kept, At(0f), 1);
        p.Predict(kept, At(0f), 400);
        // At frame 400 with a limit of 300, the one last asked about at frame 1 is 399 frames old
        // and goes; the other was renewed at 400 and stays.
        p.Forget(400, 300);
        Assert.Equal(1, p.Count);
    }
}

/*
 * Checks what the player sees after a hit, given or taken. The first test draws the gun, shoots a
 * dummy placed in the camera's line until it dies, and reads the hit and kill marks after each
 * shot. The second reports a hit from a chosen bearing and checks which screen edge glows. The
 * marks and the glow fade with time, so each check comes one frame after its cause, and a longer
 * run follows to see them gone.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.presentation;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Kit;

public class FeedbackTests
{
    /// <summary>
    /// Builds a target that the gun can hurt: it has the shooter tag, 100 health and a capsule that
    /// stands on its position, with the centre one unit up.
    /// </summary>
    private static GameObject Dummy(GameRun run, Vector3 at)
    {
        var go = run.World.CreateGameObject("dummy");
        go.tag = CombatTags.Shooter;
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.6f;
        capsule.height = 2f;
        capsule.center = new Vector3(0f, 1f, 0f);
        go.AddComponent<DamageHandler>().Health = 100f;
        return go;
    }

    [Fact]
    public void A_landed_shot_shows_the_hit_mark_and_ticks_and_the_killing_one_shows_the_kill_mark()
    {
        using var run = GameRun.Gameplay(4);
        run.RunReal(1);
        var c = run.Controller;
        var combat = c.Rider!.GetComponent<RiderCombat>()!;
        var marker = run.World.FindObjectOfType<HitMarker>()!;
        c.changeDrawIcon();
        // Drawing takes time, so the gun is checked only after a second.
        run.RunReal(1);
        Assert.True(combat.drawn);

        var cam = RenderWorld.Of(run.World).MainCamera!.transform;
        // Lowering the dummy by one unit puts the centre of its capsule on the camera's forward
        // line, 10 units out.
        var dummy = Dummy(run, cam.position + cam.forward * 10f - new Vector3(0f, 1f, 0f));
        run.Frame();
        Assert.True(combat.Fire(), "the gun went off");
        run.Frame();
        Assert.True(marker.hitShowing > 0f, "hit mark");
        Assert.Equal(0f, marker.killShowing);
        Assert.Contains(run.Events(), e => GameRun.Is(e, "sound") && e.GetProperty("clip").GetString() == "hit");

        run.RunReal(1);
        // The hit mark must be gone first, or the next frame's marks could be left over from the
        // first shot.
        Assert.Equal(0f, marker.hitShowing);
        Assert.True(combat.Fire(), "the second shot");
        run.Frame();
        Assert.True(marker.killShowing > 0f, "kill mark");
        // Both shots count as hits but only the second as a kill, so one shot takes less than the
        // dummy's 100 health and two take all of it.
        Assert.Equal(2, combat.hitsLanded);
        Assert.Equal(1, combat.killsMade);

        // A miss shows nothing.
        run.RunReal(1);
        combat.Fire();
        run.Frame();
        Assert.Equal(0f, marker.hitShowing);
        Assert.Equal(0f, marker.killShowing);
    }

    [Theory]
    [InlineData(0f, 1f)]    // ahead: the top edge
    [InlineData(-90f, 0f)]  // to the right of the view: right edge
    [InlineData(180f, -1f)] // behind: bottom
    public void A_gunmans_hit_glows_at_the_screen_edge_toward_him(float bearing, float up)
    {
        using var run = GameRun.Gameplay(4);
        run.RunReal(1);
        var rider = run.Controller.Rider!.transform;
        var cam = RenderWorld.Of(run.World).MainCamera!.transform;
        var incoming = run.World.FindObjectOfType<DamageIndicator>()!;
        var ahead = Vector3.Normalize(MathUtil.Flat(cam.forward));
        // Turns the view direction about the vertical axis and goes 15 units that way from the
        // rider. Facing (0, 0, -1), a bearing of -90 gives (1, 0, 0), which is to the right.
        var from = rider.position + Vector3.Transform(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathUtil.Deg2Rad)) * 15f;
        incoming.Incoming(from);
        run.Frame();
        Assert.True(incoming.Showing(from) > 0f);
        var dir = incoming.ScreenDirection(from);
        Assert.Equal(up, dir.Y, 1);
        // An up value of 0 fits the left edge as well as the right, so the sideways part settles
        // it.
        if (bearing == -90f) Assert.True(dir.X > 0.9f, $"right edge, got {dir}");
        run.RunReal(2);
        Assert.Equal(0f, incoming.Showing(from));
    }
}

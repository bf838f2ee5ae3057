/*
 * Runs whole gameplay levels headlessly and checks that minimap icons, the objective tracker and
 * the on-screen marker agree with the state of the level. Each test starts a level through
 * GameRun, lets 13 game seconds pass, changes something (a death, a move, a delivery) and runs a
 * frame or two before looking again. The helpers look the systems up in the world at each call, so
 * a test holds no stale icon list or tracker.
 */
using System.Numerics;
using Sagebrush.Game.Tests.Scenes;
using Sagebrush.Game.autopilot;
using Sagebrush.Game.combat;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.hud;

namespace Sagebrush.Game.Tests.Presentation;

/// <summary>The minimap's icons and the objective marker follow the level as its targets fall and its stages open.</summary>
public class ObjectiveGuidanceTests
{
    private static IReadOnlyList<MinimapIcon> Icons(GameRun run) => run.World.GetSystem<MinimapIconSet>()!.Icons;

    private static ObjectiveTracker Tracker(GameRun run) => run.World.FindObjectOfType<ObjectiveTracker>()!;

    [Fact]
    public void Each_robber_has_an_icon_until_he_dies()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var robbers = new[] { "robber1", "robber2", "robber3" }.Select(n => run.World.Find(n)!).ToArray();
        // Compares game objects rather than counting icons, since a level may mark other things
        // too.
        Assert.All(robbers, r => Assert.Contains(Icons(run), i => i.gameObject == r));
        Assert.Equal(3, Tracker(run).Living);

        robbers[1].GetComponent<DamageHandler>()!.damageManage(100f);
        // Damage alone does not refresh the guidance; the frames let the icon set and the tracker
        // catch up before they are read.
        run.Frame(2);
        Assert.DoesNotContain(Icons(run), i => i.gameObject == robbers[1]);
        Assert.Contains(Icons(run), i => i.gameObject == robbers[0]);
        Assert.Equal(2, Tracker(run).Living);
        // Only the dead robber is ruled out as the target, so the test does not depend on which
        // survivor is picked.
        Assert.NotSame(robbers[1].transform, Tracker(run).Current);

        // The map draws what is left: two robbers (no townsperson is marked).
        Assert.Equal(2, run.World.FindObjectOfType<MinimapView>()!.Shown);
    }

    [Fact]
    public void The_minimap_ground_read_after_a_move_shows_the_map_under_the_player()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var map = run.World.FindObjectOfType<MinimapView>()!;
        var ground = run.World.Find("mapGround")!.GetComponent<Engine.UI.Image>()!.sprite!.texture;
        // Taken before the move, so that a higher version afterwards proves the ground texture was
        // painted again.
        int version = ground.Version;
        // The map follows a stand-in 40 m off: the ground is due again, and painted only when read.
        var player = run.World.CreateGameObject("stand-in").transform;
        player.position = map.player!.position + new Vector3(30f, 0f, -26f);
        player.rotation = Engine.MathUtil.Euler(0, 35, 0);
        // Swapping the followed transform moves the map alone and leaves the real rider and his
        // camera where they were.
        map.player = player;
        run.Frame();
        Assert.True(ground.Version > version);

        var rider = player.position;
        var art = map.ground!;
        var at = art.PixelAt(rider.X, rider.Z);
        var centre = ground.GetPixel(MinimapView.GroundSize / 2, MinimapView.GroundSize / 2);
        bool found = false;
        // PixelAt gives a fractional position that the cast cuts down to a whole pixel, so a match
        // in the 3 by 3 block around it is enough; both loops stop at the first one.
        for (int dy = -1; dy <= 1 && !found; dy++)
            for (int dx = -1; dx <= 1 && !found; dx++)
                found = art.Texture.GetPixel((int)at.X + dx, (int)at.Y + dy) == centre;
        Assert.True(found, $"the ground's centre {centre} is not the map's colour under the player at {at}");
        Assert.Equal(0, ground.GetPixel(0, 0).A); // the corners outside the ring stay clear
    }

    [Fact]
    public void In_level_3_the_marker_moves_to_the_next_robber_as_he_rides_in()
    {
        using var run = GameRun.Gameplay(3);
        run.RunUntil(13);
        var c = run.Controller;
        var marker = run.World.FindObjectOfType<ObjectiveMarker>()!;
        Assert.Same(c.level3Horses[0].transform, Tracker(run).Current);
        Assert.True(marker.Showing);
        // Both points are flattened first because the marker's distance is measured over the
        // ground, leaving out the camera's height.
        Assert.Equal(Vector3.Distance(Flat(c.playerCam.transform.position), Flat(c.level3Horses[0].transform.position)), marker.Distance, 1);

        c.level3Horses[0].GetComponent<DamageHandler>()!.damageManage(200f);
        run.Frame(2);
        // With the first rider dead and the next still to come there is no objective, and the
        // marker has to hide rather than keep its last target.
        Assert.Null(Tracker(run).Current); // the second has not come yet
        Assert.False(marker.Showing);
        run.RunUntil(run.Now + 4);
        Assert.True(c.level3Horses[1].activeInHierarchy);
        Assert.Same(c.level3Horses[1].transform, Tracker(run).Current);
    }

    [Fact]
    public void In_level_6_the_marker_points_at_the_open_delivery_only()
    {
        using var run = GameRun.Gameplay(6);
        // The autopilot takes over the input device and plays the level, as the second delivery
        // opens only after the first is made.
        run.World.Input.Device = new Sagebrush.Game.autopilot.Autopilot(run.World, null, AutopilotFlaw.None);
        run.RunUntil(13);
        Assert.Equal("deliveryPoint1", Tracker(run).Current?.name);
        var second = run.Controller.specificObjects[ObjectRole.SecondDelivery];
        // Stops as soon as the second point opens, or after 12,000 frames (200 seconds at 60 fps),
        // so a stuck autopilot fails the assertion below instead of hanging the test.
        for (int i = 0; i < 200 * 60 && !second.activeInHierarchy; i++) run.Frame();
        Assert.True(second.activeInHierarchy, "the autopilot never made the first delivery");
        run.Frame(2);
        Assert.Equal("deliveryPoint2", Tracker(run).Current?.name);
        Assert.DoesNotContain(Icons(run), i => i.name == "deliveryPoint1");
    }

    [Fact]
    public void A_target_behind_the_player_is_shown_at_the_screen_edge()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var marker = run.World.FindObjectOfType<ObjectiveMarker>()!;
        var cam = run.Controller.playerCam.transform;
        var target = Tracker(run).Current!;
        // Put the objective straight behind the camera.
        var back = Flat(cam.forward);
        // Normalizing keeps the distance at 30 m whatever the camera's pitch: looking 60 degrees
        // down, the flattened forward is only 0.5 long and would give 15 m.
        target.position = cam.position - Vector3.Normalize(back) * 30f;
        run.Frame(2);
        Assert.True(marker.Showing);
        Assert.False(marker.OnScreen);
        // Screen Y grows upwards here, so a small value means near the bottom edge.
        Assert.True(marker.Position.Y < 200f, $"a target behind shows low on the screen, not at {marker.Position}");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

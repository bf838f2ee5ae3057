using System.Numerics;
using Sagebrush.Engine.Input;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Combat;

/// <summary>A stretch of level 4 played through the keys a person presses.</summary>
public class FightTests
{
    [Fact]
    public void A_gunman_comes_on_and_shoots_and_the_keys_draw_aim_and_fire_until_he_falls()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var c = run.Controller;
        var gunman = run.World.Find("robber2")!;
        var health = gunman.GetComponent<DamageHandler>()!;
        run.PlacePlayer(gunman.transform.position - new Vector3(0f, 0f, 28f));
        var camRig = c.playerCam.transform.root.gameObject.GetComponent<FreeLookCameraRig>()!;
        camRig.SnapBehindTarget();
        camRig.aimShoulder = 0f; // the crosshair straight over the rider, so facing him is aiming at him
        run.RunReal(0.5);

        Tap(run, Key.W); // walk on
        Tap(run, Key.Q); // the draw button's key
        Assert.True(c.drawIconToggle);
        run.RunReal(1);
        Assert.True(c.gamePlayer[0].GetComponent<RiderCombat>()!.drawn);
        Tap(run, Key.S); // and stand

        // He comes on and opens fire once he is close.
        var rider = c.gamePlayer[0].GetComponent<DamageHandler>()!;
        for (int i = 0; i < 12 * 60 && rider.Health == 100f; i++) run.Frame();
        Assert.True(rider.Health < 100f, "he shot back");
        Assert.True(c.playerHealthBar.fillAmount < 1f);

        for (int i = 0; i < 40 && !health.IsDestroyed && health.Health > 0f; i++)
        {
            // Keep the crosshair on him: the camera rig turns with the rider, the rider faces him.
            var horse = c.gamePlayer[1].transform;
            var to = gunman.transform.position - horse.position;
            horse.rotation = Sagebrush.Engine.MathUtil.LookRotation(Vector3.Normalize(Sagebrush.Engine.MathUtil.Flat(to)), Vector3.UnitY);
            camRig.SnapBehindTarget();
            // and the mouse tips the view down onto his chest.
            // The view passes through the rig's pivot, so aim from there.
            var eye = camRig.transform.position;
            var chest = gunman.transform.position + new Vector3(0f, 1.2f, 0f);
            camRig.pitch = MathF.Atan2(eye.Y - chest.Y, Sagebrush.Engine.MathUtil.FlatDistance(eye, chest)) * Sagebrush.Engine.MathUtil.Rad2Deg;
            Tap(run, Key.F);
            run.RunReal(0.4);
        }

        Assert.True(run.Record.countTargets >= 1, "the gunman fell");
    }

    private static void Tap(GameRun run, Key key)
    {
        run.World.Input.InjectKey(key, 0f);
        run.Frame(2);
    }
}

/*
 * Checks the player's gun at three levels: GunHitRule.Apply on a single collider, RiderCombat.Fire
 * through the camera's crosshair, and the draw button that changeDrawIcon works. The button only
 * sets the toggle; the rider's gun follows it on a later frame, so tests run a frame between
 * pressing and looking at drawn.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Combat;

public class PlayerShootingTests
{
    [Theory]
    [InlineData(CombatTags.EnemyHorse, 50f)]
    [InlineData(CombatTags.Wolf, 50f)]
    [InlineData(CombatTags.Shooter, 50f)]
    [InlineData(CombatTags.Civilian, 50f)]
    [InlineData(CombatTags.Animals, 50f)]
    [InlineData(CombatTags.Goat, 50f)]
    [InlineData(CombatTags.Player, 0f)]
    [InlineData(CombatTags.Killer, 0f)]
    [InlineData(CombatTags.Run, 0f)]
    [InlineData("Untagged", 0f)]
    public void The_hit_rule_hurts_only_the_six_target_kinds(string tag, float damage)
    {
        using var run = GameRun.Gameplay(6);
        // With 200 health a hit of 50 leaves 150, so no death interferes with the reading.
        var h = run.Dummy(tag, 200f);
        var collider = h.gameObject.AddComponent<SphereCollider>();
        Assert.Equal(damage > 0f, GunHitRule.Apply(collider));
        Assert.Equal(200f - damage, h.Health);
    }

    [Fact]
    public void A_handler_on_a_parent_or_a_child_of_the_struck_collider_is_not_hurt()
    {
        using var run = GameRun.Gameplay(6);
        var parent = run.Dummy(CombatTags.Shooter, 100f, "gunman");
        var limb = run.World.CreateGameObject("arm", parent.transform);
        // The limb wears a target's tag as well, so the refusal can come only from its having no
        // handler of its own.
        limb.tag = CombatTags.Shooter;
        Assert.False(GunHitRule.Apply(limb.AddComponent<BoxCollider>()));

        // The reverse case: the struck body has the tag while the handler sits on its child.
        var body = run.World.CreateGameObject("body");
        body.tag = CombatTags.Shooter;
        var inner = run.World.CreateGameObject("inner", body.transform);
        inner.AddComponent<DamageHandler>().Health = 100f;
        Assert.False(GunHitRule.Apply(body.AddComponent<BoxCollider>()));
        Assert.Equal(100f, parent.Health);
        Assert.Equal(100f, inner.GetComponent<DamageHandler>()!.Health);
    }

    [Fact]
    public void The_riders_gun_fires_through_the_crosshair_empties_its_cylinder_and_reloads()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var c = run.Controller;
        var combat = c.gamePlayer[0].GetComponent<RiderCombat>()!;
        // 1000 health outlasts the whole cylinder: six hits of 50 leave 700.
        var target = run.Dummy(CombatTags.Shooter, 1000f, "practice");
        var range = CombatRun.Range;
        target.transform.position = CombatRun.Ground(range + new Vector3(0f, 0f, 20f));
        // The capsule's centre is one unit up, the same point the camera is aimed at below.
        target.gameObject.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        run.PlacePlayer(range);
        // Aim: the player camera looks straight at the target's chest.
        var cam = c.playerCam.transform;
        // The rig is switched off so that it does not move the camera away from the pose set by
        // hand.
        c.playerCam.transform.root.gameObject.GetComponent<FreeLookCameraRig>()!.enabled = false;
        cam.position = range + new Vector3(0f, 2.2f, -4f);
        cam.rotation = MathUtil.LookRotation(Vector3.Normalize(target.transform.position + new Vector3(0f, 1f, 0f) - cam.position), Vector3.UnitY);
        run.Frame(2);

        Assert.False(combat.Fire()); // holstered
        c.changeDrawIcon();
        run.Frame();
        Assert.True(combat.drawn);
        int fired = 0;
        // Fire is tried every frame and only accepted shots count, since it refuses between
        // rounds. The cap of 480 frames ends the loop if six shots never come.
        for (int i = 0; i < 8 * 60 && fired < 6; i++)
        {
            if (combat.Fire()) fired++;
            run.Frame();
        }
        Assert.Equal(6, fired);
        Assert.Equal(1000f - 6 * GunHitRule.Damage, target.Health);
        // The sixth shot starts the reload by itself; the test never asks for one.
        Assert.True(combat.reloading);
        Assert.False(combat.Fire());
        run.RunUntil(run.Now + combat.reloadTime + 0.1);
        Assert.Equal(combat.cylinderSize, combat.rounds);
        Assert.True(combat.Fire());
    }

    [Fact]
    public void The_draw_button_locks_for_two_seconds_after_an_accepted_press()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var c = run.Controller;
        var image = c.gunDrawBtn.GetComponent<Image>()!;
        double t0 = run.Now;

        c.changeDrawIcon();
        Assert.True(c.drawIconToggle);
        Assert.True(c.crossHair.activeSelf);
        Assert.Same(c.drawIcons[0], image.sprite);

        // Halfway through the lock a press changes nothing, and stopBtn is still set.
        run.RunUntil(t0 + 1);
        c.changeDrawIcon();
        Assert.True(c.drawIconToggle); // locked
        Assert.True(c.stopBtn);

        // Half a second past the lock, so the next press is accepted and puts the gun away.
        run.RunUntil(t0 + 2.5);
        Assert.False(c.stopBtn);
        c.changeDrawIcon();
        Assert.False(c.drawIconToggle);
        Assert.False(c.crossHair.activeSelf);
        Assert.Same(c.drawIcons[1], image.sprite);

        // The gun follows the button.
        run.Frame();
        Assert.False(c.gamePlayer[0].GetComponent<RiderCombat>()!.drawn);
    }
}

/*
 * Loads the front-end and gameplay scenes and checks that small components are attached where the
 * game needs them, which tests of the components alone would not notice.
 */
using Sagebrush.Engine.Physics;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.level;
using Sagebrush.Game.presentation;
using Sagebrush.Game.Tests.Frontend;

namespace Sagebrush.Game.Tests.Scenes;

/// <summary>The small components stand where the shipped scenes use them, not only in their own tests.</summary>
public class PlacedComponentTests
{
    [Fact]
    public void The_gun_select_models_spin_by_hand_and_idle_round_and_the_chosen_level_glow_pulses()
    {
        using var f = new FrontendFixture(adsOff: true);
        f.Open(1);
        f.Frame(2);
        for (int i = 1; i <= 3; i++)
        {
            // The components are expected on the child named model, not on the gun object that
            // holds it.
            var model = f.Get($"gun{i}").transform.Find("model")!.gameObject;
            Assert.NotNull(model.GetComponent<TouchControl>());
            Assert.NotNull(model.GetComponent<ConstantRotator>());
            Assert.NotNull(model.GetComponent<Collider>());
        }
        f.Open(2);
        f.Frame(2);
        // Inactive glows are counted too, since all ten levels need one whether or not it is
        // showing.
        var glows = f.World.FindObjectsOfType<UIopacityHandler>(includeInactive: true);
        Assert.Equal(10, glows.Length);
        Assert.All(glows, g => Assert.NotNull(g.fadingObject));
    }

    [Fact]
    public void The_gameplay_scene_carries_its_movers_facing_boards_and_state_sounds()
    {
        using var run = GameRun.Gameplay(6);
        run.Frame(2);
        Assert.NotNull(run.World.FindWithTag("train")!.GetComponent<moveTween>());
        Assert.NotEmpty(run.World.FindObjectsOfType<LoopRotate>());
        Assert.NotEmpty(run.World.FindObjectsOfType<BillboardBar>()); // the delivery boards
        // This reads the shared walker controller rather than the loaded scene: at least one
        // behaviour on its attack state must have a freeze sound set.
        var attack = CharacterControllers.Walker.FindState("attack")!;
        Assert.Contains(attack.behaviours, b => b is stateMachineBehavior { freezeSound: not null });
    }
}

using Sagebrush.Engine.Animation;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.scenes;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>
/// Sounds that belong to animation states rather than to code: an attacker's strike is heard as
/// the stab begins. Hung on the shared controllers once, the first time a prefab needs them.
/// </summary>
internal static class StateSounds
{
    private static readonly Lazy<AnimatorController> Walker = new(() =>
    {
        var controller = CharacterControllers.Walker;
        var attack = controller.FindState("attack");
        if (attack is not null) attack.AddStateMachineBehaviour<stateMachineBehavior>().freezeSound = SceneSounds.Whoosh;
        return controller;
    });

    /// <summary>The townsfolk's and attackers' controller, with the strike's sound on its attack state.</summary>
    public static AnimatorController WalkerWithSounds => Walker.Value;
}

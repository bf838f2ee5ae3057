using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>Townspeople ("civilian"): walkers between waypoints who wait when the player rides up to them.</summary>
public static class TownsfolkPrefab
{
    public const float Health = 50f;

    private static readonly PersonLook[] Looks = [PersonLook.Townsman, PersonLook.Townswoman, PersonLook.Farmer];

    /// <summary>A walker on a state machine ("Humaniod" rig); <paramref name="waypoints"/> is the parent of its points.</summary>
    public static GameObject Walker(World w, Transform parent, string name, Vector3 localPosition, GameObject waypoints, int lookIndex = 0, string tag = CombatTags.Civilian)
    {
        var go = PrefabParts.Object(w, name, parent, localPosition);
        go.tag = tag;
        PrefabParts.Health(go, Health, 6f);
        PrefabParts.Capsule(go, 0.35f, 1.8f);
        var skeleton = PersonModel.Build(go.transform, Looks[Math.Abs(lookIndex) % Looks.Length]);
        go.transform.localScale = new Vector3(0.94f + 0.04f * (Math.Abs(lookIndex) % 3));
        PrefabParts.Animator(go, StateSounds.WalkerWithSounds, skeleton);
        PrefabParts.Voice(go, CombatSounds.Hurt);
        PrefabParts.Agent(go, 1.5f, 0.35f);
        var walker = go.AddComponent<prisonerPatroling>();
        walker.rigType = actors.rig.Humaniod;
        walker.parentObject = waypoints;
        walker.Prepare();
        return go;
    }
}

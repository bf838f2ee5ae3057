using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>
/// Characters that end a level by themselves: a hunted target that falls to a knife, the killer
/// who runs it down, and attackers that stop for the player and then strike.
/// </summary>
public static class KillerPrefab
{
    /// <summary>A townsperson a killer hunts: a knife entering its trigger fells it and loses the level.</summary>
    public static GameObject Target(World w, Transform parent, string name, Vector3 localPosition, GameObject waypoints)
    {
        var go = TownsfolkPrefab.Walker(w, parent, name, localPosition, waypoints, lookIndex: 1);
        // Wide enough that a knife at the killer's side reaches it once the two stand shoulder to shoulder.
        PrefabParts.Sphere(go, 1.0f, new Vector3(0f, 1f, 0f), trigger: true);
        go.AddComponent<targetHandler>();
        return go;
    }

    /// <summary>A killer ("killer", high threat shown over its head) running after <paramref name="prey"/> with a knife.</summary>
    public static GameObject Killer(World w, Transform parent, string name, Vector3 localPosition, GameObject prey, float speed = 2.2f)
    {
        var go = PrefabParts.Object(w, name, parent, localPosition);
        go.tag = CombatTags.Killer;
        PrefabParts.Capsule(go, 0.35f, 1.8f);
        var skeleton = PersonModel.Build(go.transform, PersonLook.Thief with { Bandana = Color.FromHex(0x1E1E1E) });
        PrefabParts.Animator(go, StateSounds.WalkerWithSounds, skeleton);
        PrefabParts.Knife(w, skeleton);
        PrefabParts.Agent(go, speed, 0.35f);
        go.AddComponent<runAI>().targetToFollew = prey;
        go.AddComponent<threatBarHandler>();
        go.AddComponent<ThreatBarView>();
        return go;
    }

    /// <summary>
    /// An attacker: a walker that stops when the player blocks its way, stands a few seconds and,
    /// if it carries a threat bar, strikes and the level is lost. Without one it only stands.
    /// </summary>
    public static GameObject Attacker(World w, Transform parent, string name, Vector3 localPosition, GameObject waypoints, bool threatBar)
    {
        var go = TownsfolkPrefab.Walker(w, parent, name, localPosition, waypoints, lookIndex: 2, tag: CombatTags.Civilian);
        go.AddComponent<enemyAI>();
        if (threatBar)
        {
            go.AddComponent<threatBarHandler>();
            go.AddComponent<ThreatBarView>();
        }
        return go;
    }
}

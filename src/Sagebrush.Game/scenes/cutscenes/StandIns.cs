using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.content;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.cutscenes;

/// <summary>
/// Characters that act in a staged shot: the same models as the real ones, moved by
/// <see cref="CutSceneActor"/>, with nothing a level counts (no agent, collider, health or tag).
/// </summary>
internal static class StandIns
{
    /// <summary>A rider at a gallop along <paramref name="route"/> (ground points).</summary>
    public static GameObject Rider(World w, Transform shot, string name, PersonLook look, AnimalLook horse, Vector3[] route, float speed, float delay = 0f)
    {
        var go = PrefabParts.Object(w, name, shot, route[0]);
        var skeleton = AnimalModel.Build(go.transform, horse);
        PrefabParts.Animator(go, CharacterControllers.RunawayHorse, skeleton);
        MountedRobberPrefab.Rider(w, go.transform, look);
        var actor = go.AddComponent<CutSceneActor>();
        actor.route = route;
        actor.speed = speed;
        actor.delay = delay;
        return go;
    }

    /// <summary>A townsperson walking along <paramref name="route"/>.</summary>
    public static GameObject Walker(World w, Transform shot, string name, PersonLook look, Vector3[] route, float delay = 0f)
    {
        var go = PrefabParts.Object(w, name, shot, route[0]);
        var skeleton = PersonModel.Build(go.transform, look);
        PrefabParts.Animator(go, CharacterControllers.Walker, skeleton);
        var actor = go.AddComponent<CutSceneActor>();
        actor.route = route;
        actor.speed = 1.5f;
        actor.delay = delay;
        actor.movingBool = "walk";
        return go;
    }
}

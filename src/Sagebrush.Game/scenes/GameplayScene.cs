using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.levels;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Build index 3: all ten levels under "levelsParent", the player rider and horse, the camera
/// rig, the cut-scene objects, the screen and the mission controller that ties them together.
/// Everything stands in the open world, the one the tests build too.
/// </summary>
public static class GameplayScene
{
    public const float PlayerHealth = 100f;

    public static void Build(World w)
    {
        ScenePrefabs.BgSound(w);
        ScenePrefabs.BtnSound(w);
        var world = WorldBuilder.Build(w);

        var controllerObject = w.CreateGameObject("gameControler");
        var c = controllerObject.AddComponent<gameControler>();
        controllerObject.AddComponent<MissionKeys>().GameControler = c;

        BuildLevels(w, c);
        BuildPlayer(w, c);
        BuildCamera(w, c);
        BuildCutScenes(w, c);
        BuildTrain(w, c, world);
        BuildCountdown(w);
        GameplayHud.Build(w, c);
        FeedbackHud.Build(w, c);
        WorldPlacement.Place(w, c, world);
    }

    private static void BuildLevels(World w, gameControler c)
    {
        var parent = w.CreateGameObject("levelsParent");
        c.levelsParent = parent;
        var t = parent.transform;
        Level01.Build(w, t, c);
        Level02.Build(w, t, c);
        Level03.Build(w, t, c);
        Level04.Build(w, t, c);
        Level05.Build(w, t, c);
        Level06.Build(w, t, c);
        Level07.Build(w, t, c);
        Level08.Build(w, t, c);
        Level09.Build(w, t, c);
        Level10.Build(w, t, c);
    }

    // The player's horse and rider (health, hitbox, riding, gun) come from the combat prefabs.
    private static void BuildPlayer(World w, gameControler c) => prefabs.PlayerPrefab.Build(w, c);

    private static void BuildCamera(World w, gameControler c)
    {
        var rig = w.CreateGameObject("FreeLookCameraRig");
        rig.AddComponent<FreeLookCameraRig>().target = c.gamePlayer[GamePlayer.Rider].transform;
        var pivot = w.CreateGameObject("Pivot", rig.transform);
        pivot.transform.localPosition = new Vector3(0f, 3.4f, -9f);
        pivot.transform.localRotation = MathUtil.Euler(14f, 0f, 0f);
        var cam = w.CreateGameObject("MainCamera", pivot.transform);
        cam.tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        cam.AddComponent<AudioListener>();
        c.playerCam = camera;
    }

    /// <summary>Cut-scene objects 0-8: staged shots over the levels' places, with the letterbox and the skip.</summary>
    private static void BuildCutScenes(World w, gameControler c) => cutscenes.CutSceneShots.Build(w, c);

    // The world's passenger train; it sets the controller's train and its sound.
    private static void BuildTrain(World w, gameControler c, WorldInfo world) => TrainPrefab.Build(w, world, c);

    /// <summary>The countdown display; no level has a time limit, so it stays idle.</summary>
    private static void BuildCountdown(World w)
    {
        var go = w.CreateGameObject("countdown");
        go.AddComponent<TextMesh>();
        go.AddComponent<TimeHandler>();
    }
}

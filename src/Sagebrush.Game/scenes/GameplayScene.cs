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

    /// <summary>
    /// Cut-scene objects 0-8: for now each is a plain camera shot over the place its level
    /// plays (drawn over the player camera while on).
    /// </summary>
    private static void BuildCutScenes(World w, gameControler c)
    {
        var parent = w.CreateGameObject("cutScenes");
        (string Name, Vector2 From, Vector2 At, float Height)[] shots =
        {
            ("level1Opening", new(-112f, 31f), new(-96f, 25f), 4f),
            ("level1Trail", new(-64f, 74f), new(-72f, 40f), 7f),
            ("level2Opening", new(-4f, 31f), new(-40f, 25f), 4.5f),
            ("level6CityDelivery", new(-40f, 36f), new(-48f, 28f), 4f),
            ("level6VillageDelivery", new(174f, 102f), new(182f, 94f), 4f),
            ("level6FarmDelivery", new(172f, -130f), new(180f, -138f), 4f),
            ("level7Opening", new(-150f, -62f), new(-140f, -95f), 9f),
            ("closingShot", new(-80f, 32f), new(-60f, 25f), 6f),
            ("level10Opening", new(-188f, 12f), new(-204f, -60f), 6f),
        };
        for (int i = 0; i < shots.Length; i++)
        {
            var scene = levels.Level02.ShotOver(w, parent.transform, shots[i].Name, shots[i].From, shots[i].At, shots[i].Height);
            scene.SetActive(false);
            c.levelAnimations[i] = scene;
        }
    }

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

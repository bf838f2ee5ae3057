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
/// The level roots hold placeholders until the world and the levels are built.
/// </summary>
public static class GameplayScene
{
    public const float PlayerHealth = 100f;

    public static void Build(World w)
    {
        ScenePrefabs.BgSound(w);
        ScenePrefabs.BtnSound(w);
        bool openWorld = state.GameContext.CurrentOrNull?.Options.OpenWorld ?? false;
        WorldInfo? world = null;
        if (openWorld) world = WorldBuilder.Build(w);
        else PlaceholderArt.Ground(w);

        var controllerObject = w.CreateGameObject("gameControler");
        var c = controllerObject.AddComponent<gameControler>();
        controllerObject.AddComponent<MissionKeys>().GameControler = c;

        BuildLevels(w, c);
        BuildPlayer(w, c);
        BuildCamera(w, c);
        BuildCutScenes(w, c);
        BuildTrain(w, c);
        BuildCountdown(w);
        GameplayHud.Build(w, c);
        if (world is not null) WorldPlacement.Place(w, c, world);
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
        rig.AddComponent<FreeLookCameraRig>().target = c.gamePlayer[0].transform;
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
    /// Cut-scene objects 0-8, each with its own camera (drawn over the player camera while on)
    /// and a placeholder to look at.
    /// </summary>
    private static void BuildCutScenes(World w, gameControler c)
    {
        var parent = w.CreateGameObject("cutScenes");
        string[] captions =
        {
            "Level 1 opening", "Level 1 opening, second shot", "Level 2 opening",
            "Level 6 delivery 1", "Level 6 delivery 2", "Level 6 delivery 3",
            "Level 7 opening", "Closing scene", "Level 10 opening",
        };
        for (int i = 0; i < captions.Length; i++)
        {
            var scene = w.CreateGameObject($"cutScene{i}", parent.transform);
            scene.transform.position = new Vector3(200f + 30f * i, 0f, 200f);
            var prop = PlaceholderArt.Marker(w, "cutSceneProp", scene.transform, Vector3.Zero, captions[i], PlaceholderArt.MarkerColor);
            prop.transform.localPosition = new Vector3(0f, 0f, 8f);
            var cam = w.CreateGameObject("cutSceneCamera", scene.transform);
            cam.transform.localPosition = new Vector3(0f, 2f, 0f);
            cam.AddComponent<Camera>().depth = 1f;
            scene.SetActive(false);
            c.levelAnimations[i] = scene;
        }
    }

    private static void BuildTrain(World w, gameControler c)
    {
        var train = w.CreateGameObject("train");
        train.tag = "train";
        train.transform.position = new Vector3(-60f, 0f, 0f);
        var body = w.CreateGameObject("trainBody", train.transform);
        body.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        PlaceholderArt.Box(body, PlaceholderArt.Prop, new Vector3(3f, 3f, 24f));
        var sound = w.CreateGameObject("trainSound", train.transform);
        var source = sound.AddComponent<AudioSource>();
        source.playOnAwake = false;
        c.train = train;
        c.specificObjects[17] = sound;
    }

    /// <summary>The countdown display; no level has a time limit, so it stays idle.</summary>
    private static void BuildCountdown(World w)
    {
        var go = w.CreateGameObject("countdown");
        go.AddComponent<TextMesh>();
        go.AddComponent<TimeHandler>();
    }
}

using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;
using Sagebrush.Game.content;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.levels;

namespace Sagebrush.Game.scenes.cutscenes;

/// <summary>
/// The staged shots of the gameplay scene: each a camera move over the place its level plays,
/// with the level's people in it (stand-ins where they must be seen moving before the level
/// lets them), the letterbox bars and the skip. Shot roots stand at the world's origin, so
/// every point here is a world point. A shot's length is how long its sequence keeps it on.
/// </summary>
internal static class CutSceneShots
{
    /// <summary>Above the ground, where a cameraman on a rise would stand.</summary>
    private static Vector3 Eye(float x, float z, float height) => LevelGround.At(x, z) + new Vector3(0f, height, 0f);

    public static CutSceneDirector Build(World w, gameControler c)
    {
        var parent = w.CreateGameObject("cutScenes");
        var t = parent.transform;

        // Level 1: the thief breaks east down the main street and turns up the north exit...
        var opening1 = Shot(w, t, "level1Opening", 6f, Eye(-107f, 21.5f, 3.4f), Eye(-96f, 21f, 4.2f), default, default, out var cam1);
        cam1.follow = StandIns.Rider(w, opening1.transform, "fleeingThief", PersonLook.Thief, AnimalLook.GreyHorse,
            LevelGround.Path(new(-98f, 25f), new(-76f, 25f), new(-70f, 36f), new(-70f, 60f)), 7f, delay: 0.8f).transform;
        // ...and gallops up the trail towards the line in the hills.
        var trail1 = Shot(w, t, "level1Trail", 6f, Eye(-61f, 64f, 5f), Eye(-65f, 82f, 7f), default, default, out var camTrail);
        camTrail.follow = StandIns.Rider(w, trail1.transform, "thiefOnTrail", PersonLook.Thief, AnimalLook.GreyHorse,
            LevelGround.Path(new(-70f, 58f), new(-74f, 90f), new(-77f, 122f), new(-74f, 150f)), 7f, delay: 1.0f).transform;

        // Level 2: the thief rides in at the east gate past the player and on down the street.
        var opening2 = Shot(w, t, "level2Opening", 6f, Eye(-32f, 30f, 3f), Eye(-27f, 29.5f, 3.6f), default, default, out var cam2);
        cam2.follow = StandIns.Rider(w, opening2.transform, "thiefRidingIn", PersonLook.Thief, AnimalLook.GreyHorse,
            LevelGround.Path(new(2f, 26f), new(-22f, 26f), new(-40f, 24f)), 6f, delay: 0.5f).transform;

        // Level 6: townsfolk come to meet the barrels at each delivery point.
        var deliveries = new GameObject[3];
        float[] lengths = [10f, 8f, 8f];
        for (int i = 0; i < 3; i++) deliveries[i] = Delivery(w, t, i, lengths[i]);

        // Level 7: the camp on the plain, and the robbers who have seen the player breaking south.
        var camp = LevelGround.At(-140f, -95f);
        var opening7 = Shot(w, t, "level7Opening", 6f, Eye(-153f, -68f, 7f), Eye(-147f, -79f, 5.5f),
            camp + new Vector3(0f, 1.2f, 0f), LevelGround.At(-152f, -122f) + new Vector3(0f, 1.5f, 0f), out _);
        AnimalLook[] coats = [AnimalLook.BlackHorse, AnimalLook.BayHorse, AnimalLook.GreyHorse];
        for (int i = 0; i < 3; i++)
        {
            float dx = 4f * (i - 1);
            StandIns.Rider(w, opening7.transform, $"fleeingRobber{i + 1}", PersonLook.Robber, coats[i],
                LevelGround.Path(new(-134f + dx, -100f - i), new(-146f + dx, -122f), new(-162f + dx, -150f)), 8f, delay: 0.6f + 0.35f * i);
        }

        // The closing shot: a slow rise over the main street.
        var closing = Shot(w, t, "closingShot", 10f, Eye(-84f, 31f, 5f), Eye(-78f, 30f, 9f), LevelGround.At(-60f, 25f) + Vector3.UnitY * 1.5f, LevelGround.At(-56f, 25f) + Vector3.UnitY * 2f, out _);

        // Level 10: the robbers' train pulling out past the station; the rails when there is none.
        var opening10 = Shot(w, t, "level10Opening", 6f, Eye(-193f, -50f, 5f), Eye(-194f, -30f, 4.5f),
            LevelGround.At(-204f, -40f) + Vector3.UnitY * 2f, LevelGround.At(-204f, 0f) + Vector3.UnitY * 2f, out var cam10);
        cam10.followTag = "enemyTrain";
        // Today the robbers ride a flatcar; a train tagged as above takes over when there is one.
        cam10.follow = c.levelsParent?.transform.Find("Level10/enemyFlatcar");
        cam10.followOffset = new Vector3(0f, 2f, 0f);

        c.levelAnimations[LevelAnimation.Level1Opening] = opening1;
        c.levelAnimations[LevelAnimation.Level1Trail] = trail1;
        c.levelAnimations[LevelAnimation.Level2Opening] = opening2;
        for (int i = 0; i < 3; i++) c.levelAnimations[LevelAnimation.Delivery(i + 1)] = deliveries[i];
        c.levelAnimations[LevelAnimation.Level7Opening] = opening7;
        c.levelAnimations[LevelAnimation.ClosingShot] = closing;
        c.levelAnimations[LevelAnimation.Level10Opening] = opening10;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);

        var director = parent.AddComponent<CutSceneDirector>();
        // The shots a sequence holds on (the closing shot's waits are not the player's to skip).
        var skippable = new List<GameObject> { opening1, trail1, opening2, deliveries[0], deliveries[1], deliveries[2], opening7, opening10 };
        if (c.specificObjects[ObjectRole.Level2OpeningView] is { } view) skippable.Add(view);
        director.shots = skippable.ToArray();
        Letterbox(w, director);
        return director;
    }

    private static GameObject Delivery(World w, Transform t, int index, float seconds)
    {
        string[] names = ["level6CityDelivery", "level6VillageDelivery", "level6FarmDelivery"];
        var drop = LevelGround.Anchor(Level06.Drops[index]);
        var shot = Shot(w, t, names[index], seconds, drop + new Vector3(12f, 3.4f, -3f), drop + new Vector3(7f, 2.4f, -1.5f),
            drop + new Vector3(0f, 1f, 0f), drop + new Vector3(0f, 1.1f, 0f), out _);
        PersonLook[] looks = [PersonLook.Townsman, PersonLook.Townswoman, PersonLook.Farmer];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            StandIns.Walker(w, shot.transform, $"helper{i + 1}", looks[(index + i) % looks.Length],
                [LevelGround.Walk(drop.X - 7f, drop.Z + 5f * side), LevelGround.Walk(drop.X - 1.2f, drop.Z + 1.2f * side)], delay: 1.5f + i * 0.6f);
        }
        return shot;
    }

    /// <summary>A shot root at the origin with its moving camera, drawn over the player camera.</summary>
    internal static GameObject Shot(World w, Transform parent, string name, float seconds, Vector3 from, Vector3 to, Vector3 lookFrom, Vector3 lookTo, out CutSceneCamera move)
    {
        var set = w.CreateGameObject(name, parent);
        var cam = w.CreateGameObject($"{name}Camera", set.transform);
        // Tagged as the player camera is, and deeper, so it wins while on even with that one on.
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().depth = 1f;
        move = cam.AddComponent<CutSceneCamera>();
        move.seconds = seconds;
        move.fromPosition = from;
        move.toPosition = to;
        move.fromLook = lookFrom;
        move.toLook = lookTo;
        cam.transform.position = from;
        return set;
    }

    private static void Letterbox(World w, CutSceneDirector director)
    {
        const float height = 120f;
        var canvas = ScenePrefabs.Canvas(w, "cutSceneBars", GameplayHud.PopupOrder - 5).transform;
        var bars = new UIRect[2];
        for (int i = 0; i < 2; i++)
        {
            var bar = w.CreateGameObject(i == 0 ? "topBar" : "bottomBar", canvas);
            var rect = bar.AddComponent<UIRect>();
            float y = i == 0 ? 1f : 0f;
            rect.anchorMin = new Vector2(0f, y);
            rect.anchorMax = new Vector2(1f, y);
            rect.pivot = new Vector2(0.5f, y);
            rect.sizeDelta = new Vector2(0f, height);
            var image = bar.AddComponent<Image>();
            image.color = Color.Black;
            image.raycastTarget = false;
            bars[i] = rect;
        }
        var hint = ScenePrefabs.Label(w, "skipHint", bars[1].transform, new Vector2(1f, 0.5f), new Vector2(-260f, 0f), new Vector2(480f, 60f),
            "ENTER, SPACE OR CLICK TO SKIP", 26);
        hint.color = new Color(0.9f, 0.85f, 0.75f, 0.8f);
        hint.gameObject.SetActive(false);
        director.bars = bars;
        director.skipHint = hint.gameObject;
    }
}

using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 2: the thief again, this time met riding in at the east gate. He circles the back lots
/// south of the main street until the player reaches him; then the stand-off in the street, and
/// after it his partner breaks west for the station road and must be run down.
/// </summary>
internal static class Level02
{
    public static readonly Vector2 Start = new(-12f, 25f);
    public const float StartYaw = 270f;

    /// <summary>Where the stand-off plays: the middle of the main street.</summary>
    public static readonly Vector2 DuelPlace = new(-70f, 25f);

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 2, Start, StartYaw);
        var t = root.transform;


        var duel = w.CreateGameObject("duelSet", t);
        duel.transform.localPosition = LevelGround.At(DuelPlace.X, DuelPlace.Y);
        duel.transform.localRotation = MathUtil.Euler(0f, 90f, 0f);
        c.specificObjects[ObjectRole.DuelSet] = duel;
        var duelCamera = w.CreateGameObject("duelCamera", duel.transform);
        duelCamera.transform.localPosition = new Vector3(-3.5f, 1.9f, -9f);
        duelCamera.transform.LookAt(duel.transform.position + new Vector3(0f, 1.4f, 0f));
        duelCamera.AddComponent<Camera>().depth = 1f;
        // From the boardwalk in over the player's shoulder while the two square up; it holds
        // there before the cue, so the draw is always seen from the same place.
        var closeIn = duelCamera.AddComponent<CutSceneCamera>();
        closeIn.seconds = 4.5f;
        closeIn.fromPosition = new Vector3(-7f, 3.2f, -2f);
        closeIn.toPosition = new Vector3(-1.6f, 1.85f, -8.2f);
        closeIn.fromLook = new Vector3(0f, 1.2f, 0f);
        closeIn.toLook = new Vector3(0f, 1.5f, 6f);
        var cue = w.CreateGameObject("duelCue", duel.transform);
        cue.transform.localPosition = new Vector3(0f, 3.2f, 0f);
        var draw = cue.AddComponent<WorldText>();
        draw.text = "DRAW!";
        draw.color = new Color(0.95f, 0.8f, 0.2f, 1f);
        draw.size = 1.1f;
        cue.SetActive(false);
        c.specificObjects[ObjectRole.DuelCue] = cue;
        var gunshot = w.CreateGameObject("duelGunshot", duel.transform);
        var shot = gunshot.AddComponent<AudioSource>();
        shot.clip = SceneSounds.Gunshot;
        shot.playOnAwake = false;
        gunshot.SetActive(false);
        c.specificObjects[ObjectRole.DuelGunshot] = gunshot;

        // The thief on his loop behind the south row, the duel figures, the partner who runs.
        var loop = PrefabParts.Waypoints(w, "thief2Path", t, LevelGround.Path(
            new(-30f, -6f), new(-75f, -8f), new(-118f, -5f), new(-140f, 2f), new(-118f, 0f), new(-60f, -2f), new(-8f, 0f)));
        var thief = MountedRobberPrefab.Runaway(w, t, "thief2", LevelGround.Walk(-30f, -2f), PersonLook.Thief, 3.5f);
        thief.tag = CombatTags.Enemy;
        var thiefWalk = thief.AddComponent<prisonerPatroling>();
        thiefWalk.parentObject = loop;
        thiefWalk.Prepare();
        thief.SetActive(false);
        c.specificObjects[ObjectRole.Level2Thief] = thief;

        // The opening's second look: from the back lots, the real thief setting off on his loop.
        var view = cutscenes.CutSceneShots.Shot(w, t, "openingView", 4f, Eye(-14f, -15f, 3.5f), Eye(-25f, -17f, 4.2f), default, default, out var viewMove);
        viewMove.follow = thief.transform;
        view.SetActive(false);
        c.specificObjects[ObjectRole.Level2OpeningView] = view;

        var me = DuelPrefab.PlayerFigure(w, duel.transform, new Vector3(0f, 0f, -5f), out var myMuzzle);
        var pacing = PrefabParts.Waypoints(w, "opponentPacing", duel.transform, new Vector3(-2.5f, 0f, 6f), new Vector3(2.5f, 0f, 6f));
        var opponent = DuelPrefab.Opponent(w, duel.transform, new Vector3(0f, 0f, 6f), pacing, out var theirMuzzle);
        opponent.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
        c.specificObjects[ObjectRole.PlayerDuelFigure] = me;
        c.specificObjects[ObjectRole.OpponentDuelFigure] = opponent;
        c.muzzleFlashes[DuelFlash.Player] = myMuzzle;
        c.muzzleFlashes[DuelFlash.Opponent] = theirMuzzle;
        duel.SetActive(false);

        var away = PrefabParts.Waypoints(w, "runawayPath", t, LevelGround.Path(
            new(-120f, 25f), new(-150f, 26f), new(-172f, 10f), new(-160f, -20f), new(-135f, -12f), new(-150f, 40f)));
        var runaway = MountedRobberPrefab.Runaway(w, t, "runaway", LevelGround.Walk(-100f, 25f), PersonLook.Robber, 5f);
        runaway.tag = CombatTags.Enemy;
        var runawayWalk = runaway.AddComponent<prisonerPatroling>();
        runawayWalk.parentObject = away;
        runawayWalk.Prepare();
        runaway.SetActive(false);
        c.specificObjects[ObjectRole.ChaseTarget] = runaway;

        // The capture is seen wherever he is run down: the view rides with him.
        var capture = w.CreateGameObject("captureSet", runaway.transform);
        var captureCamera = w.CreateGameObject("captureCamera", capture.transform);
        captureCamera.transform.localPosition = new Vector3(5f, 3.5f, 9f);
        captureCamera.transform.localRotation = MathUtil.LookRotation(new Vector3(-5f, -2.3f, -9f), Vector3.UnitY);
        captureCamera.AddComponent<Camera>().depth = 1f;
        capture.SetActive(false);
        c.specificObjects[ObjectRole.CaptureSet] = capture;
        c.specificObjects[ObjectRole.RoadBlock1] = PrefabParts.Object(w, "roadBlock1", t, LevelGround.Walk(-142f, 22f));
        c.specificObjects[ObjectRole.RoadBlock2] = PrefabParts.Object(w, "roadBlock2", t, LevelGround.Walk(-142f, 28f));

        LevelRoot.Point(w, "riderNew", t, LevelGround.Walk(-76f, 25f), 270f);
        LevelScripting.PopulateLevel2(t, c);
        return root;
    }

    private static Vector3 Eye(float x, float z, float height) => LevelGround.At(x, z) + new Vector3(0f, height, 0f);
}

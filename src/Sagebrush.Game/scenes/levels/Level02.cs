using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 2: chase the thief, face him in the duel, then ride after the one who got away. The
/// duel set, its figures and the closing set are placeholders for now.
/// </summary>
internal static class Level02
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 2);
        var t = root.transform;

        var view = PlaceholderArt.Marker(w, "openingView", t, new Vector3(-6f, 0f, 10f), "Opening view", PlaceholderArt.Prop);
        view.SetActive(false);
        c.specificObjects[2] = view;

        var duel = w.CreateGameObject("duelSet", t);
        duel.transform.localPosition = new Vector3(40f, 0f, 0f);
        c.specificObjects[3] = duel;
        var cue = PlaceholderArt.Marker(w, "duelCue", duel.transform, new Vector3(0f, 0f, 3f), "DRAW!", PlaceholderArt.MarkerColor);
        cue.SetActive(false);
        c.specificObjects[4] = cue;
        var gunshot = w.CreateGameObject("duelGunshot", duel.transform);
        var shot = gunshot.AddComponent<AudioSource>();
        shot.clip = SceneSounds.Gunshot;
        shot.playOnAwake = false;
        gunshot.SetActive(false);
        c.specificObjects[5] = gunshot;

        // The thief, the duel figures with their flashes and the runaway.
        LevelActors.PopulateLevel2(w, t, c, duel.transform);
        duel.SetActive(false);

        var closing = PlaceholderArt.Marker(w, "captureSet", t, new Vector3(0f, 0f, 60f), "Captured", PlaceholderArt.MarkerColor);
        closing.SetActive(false);
        c.specificObjects[8] = closing;
        c.specificObjects[9] = PlaceholderArt.Marker(w, "roadBlock1", t, new Vector3(-4f, 0f, 55f), "", PlaceholderArt.Prop);
        c.specificObjects[10] = PlaceholderArt.Marker(w, "roadBlock2", t, new Vector3(4f, 0f, 55f), "", PlaceholderArt.Prop);

        LevelRoot.Point(w, "riderNew", t, new Vector3(0f, 0f, 20f), 0f);
        return root;
    }
}

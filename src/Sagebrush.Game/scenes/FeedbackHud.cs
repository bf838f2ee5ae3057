/*
 * Builds one canvas and fills it with the pictures that four components on the canvas object
 * drive: the vignette, the incoming-fire marks, the hit and kill marks and the reload ring. Build
 * takes the rider from the mission controller's slots and hands each component its references
 * once, so the slot has to be filled beforehand; an empty one leaves those references null. The
 * components sit on the canvas rather than on their pictures, so a picture can be hidden without
 * switching off what shows it again.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.UI;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using static Sagebrush.Game.scenes.ScenePrefabs;

namespace Sagebrush.Game.scenes;

/// <summary>
/// The combat feedback over the view, on its own canvas between the controls and the popups:
/// the hit and kill marks at the crosshair, the reload ring, the incoming-fire glows at the edges
/// and the wound vignette. Nothing on it takes clicks.
/// </summary>
internal static class FeedbackHud
{
    /// <summary>
    /// Lies between GameplayHud's ControlsOrder (0) and PopupOrder (10); moving it past either
    /// changes what the marks cover.
    /// </summary>
    public const int Order = 5;

    public static void Build(World w, gameControler c)
    {
        var rider = c.gamePlayer[GamePlayer.Rider];
        var combat = rider?.GetComponent<RiderCombat>();
        var canvas = Canvas(w, "FeedbackCanvas", Order);
        var root = canvas.transform;

        // Made first so that the marks added later draw over it; the zero size does not matter
        // because Stretch fits it to the canvas.
        var wound = Picture(w, "woundVignette", root, FeedbackArt.Vignette, Vector2.Zero, Vector2.Zero, Color.White);
        wound.rectTransform!.Stretch();
        var vignette = canvas.gameObject.AddComponent<LowHealthVignette>();
        vignette.vignette = wound;
        vignette.health = rider?.GetComponent<combat.DamageHandler>();
        vignette.fullHealth = prefabs.PlayerPrefab.PlayerHealth;
        vignette.heartbeat = CombatSounds.Heartbeat;
        var heart = canvas.gameObject.AddComponent<AudioSource>();
        heart.playOnAwake = false;
        vignette.heart = heart;

        var incoming = canvas.gameObject.AddComponent<DamageIndicator>();
        incoming.player = rider?.transform;
        incoming.marks = new Image[4];
        for (int i = 0; i < incoming.marks.Length; i++)
        {
            // All four start hidden at the centre, so nothing shows until DamageIndicator uses
            // them.
            incoming.marks[i] = Picture(w, "incomingFire" + i, root, FeedbackArt.Fire, Vector2.Zero, new Vector2(230, 230), Color.White);
            incoming.marks[i].gameObject.SetActive(false);
        }

        var marker = canvas.gameObject.AddComponent<HitMarker>();
        marker.combat = combat;
        marker.hitMark = Picture(w, "hitMark", root, FeedbackArt.Hit, Vector2.Zero, new Vector2(84, 84), Color.White);
        marker.killMark = Picture(w, "killMark", root, FeedbackArt.Kill, Vector2.Zero, new Vector2(96, 96), new Color(0.95f, 0.15f, 0.1f, 1f));

        var reload = canvas.gameObject.AddComponent<ReloadIndicator>();
        reload.combat = combat;
        reload.ring = Picture(w, "reloadRing", root, FeedbackArt.ReloadRing, Vector2.Zero, new Vector2(96, 96), new Color(1f, 0.92f, 0.75f, 0.9f));
        // A radial fill draws only a share of the ring, which lets reload progress show as a
        // sweep.
        reload.ring.type = ImageType.Filled;
        reload.ring.fillMethod = FillMethod.Radial360;
        reload.ring.fillOrigin = 2;
        reload.label = Label(w, "reloadText", root, Centre, new Vector2(0, -90), new Vector2(400, 50), "RELOADING", 30);
        // The label does not come from Picture, so it has to give up clicks itself.
        reload.label.raycastTarget = false;
        reload.ring.gameObject.SetActive(false);
        reload.label.gameObject.SetActive(false);
    }

    private static Image Picture(World w, string name, Transform parent, Sprite sprite, Vector2 position, Vector2 size, Color color)
    {
        var image = Panel(w, name, parent, Centre, position, size, color);
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }
}

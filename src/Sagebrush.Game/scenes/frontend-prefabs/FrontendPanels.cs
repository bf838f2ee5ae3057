using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;
using static Sagebrush.Game.scenes.FrontendPrefabs;

namespace Sagebrush.Game.scenes;

/// <summary>The dialog boxes the front-end scenes share: a full-screen dimmer with a wooden or parchment panel on it.</summary>
internal static class FrontendPanels
{
    public static readonly Color Dim = new(0.05f, 0.03f, 0.02f, 0.62f);

    /// <summary>A full-screen box (inactive) holding a centred panel; returns the box and the panel.</summary>
    public static (GameObject Box, Transform Panel) Dialog(World w, string name, Transform parent, Vector2 size, bool parchment, bool active = false)
    {
        var box = Stretched(w, name, parent);
        Backdrop(w, "dim", box.transform, null, Dim);
        var art = FrontendArt.Current;
        var panel = Picture(w, "panel", box.transform, Centre, Vector2.Zero, size, parchment ? art.Parchment : art.WoodPanel);
        panel.raycastTarget = true;
        box.SetActive(active);
        return (box, panel.transform);
    }

    /// <summary>The privacy box of the menu and the level select: heading, explanation, the policy link, accept and decline.</summary>
    public static (GameObject Box, Button Accept, Button Decline, Button Link) PrivacyBox(World w, Transform parent)
    {
        var (box, panel) = Dialog(w, "privacyBox", parent, new Vector2(1160, 760), parchment: true);
        Ink(w, "heading", panel, Centre, new Vector2(0, 280), new Vector2(1000, 90), "PRIVACY POLICY", 64, bold: true);
        Ink(w, "body", panel, Centre, new Vector2(0, 80), new Vector2(960, 300),
            "Sagebrush is free because it shows adverts. Our advertising partners may use your device's " +
            "advertising identifier and how you play to choose them. Accept to ride on with adverts picked " +
            "for you; decline and we will ask again next time.", 34);
        var link = Button(w, "privacyLinkBtn", panel, Centre, new Vector2(0, -120), new Vector2(560, 90), "READ THE POLICY", 36);
        var accept = Button(w, "acceptBtn", panel, Centre, new Vector2(-240, -265), new Vector2(400, 120), "ACCEPT", 52, tint: Color.FromHex(0xF2C27A));
        var decline = Button(w, "declineBtn", panel, Centre, new Vector2(240, -265), new Vector2(400, 120), "DECLINE", 52);
        return (box, accept, decline, link);
    }
}

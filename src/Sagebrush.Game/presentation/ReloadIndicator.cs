using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.presentation;

/// <summary>The reload shown by the crosshair: a ring filling as the rounds go in, and the word, while the gun is being reloaded.</summary>
public sealed class ReloadIndicator : Behaviour
{
    public RiderCombat? combat;
    public Image? ring;
    public Text? label;

    protected override void LateUpdate()
    {
        bool on = combat is not null && !combat.IsDestroyed && combat.isActiveAndEnabled && combat.reloading && combat.drawn;
        Set(ring?.gameObject, on);
        Set(label?.gameObject, on);
        if (on && ring is not null) ring.fillAmount = combat!.reloadProgress;
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go is not null && !go.IsDestroyed && go.activeSelf != on) go.SetActive(on);
    }
}

using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The cylinder and the gait under the health bar: one chamber per round the gun holds, brass
/// while loaded, dark once fired, and "RELOADING" while the gun is being loaded; the horse's pace
/// by name. Reads the rider's combat and riding each frame; texts are made once.
/// </summary>
public sealed class RiderStatusView : Behaviour
{
    private static readonly string[] GaitNames = ["BACK", "STAND", "WALK", "TROT", "CANTER", "GALLOP"];

    public RiderCombat? combat;
    public RiderController? riding;
    public Image[] chambers = Array.Empty<Image>();
    public Text? gait;
    public GameObject? reloading;

    protected override void LateUpdate()
    {
        var art = HudArt.Current;
        if (combat is not null && !combat.IsDestroyed)
        {
            int size = Math.Min(combat.cylinderSize, chambers.Length);
            for (int i = 0; i < chambers.Length; i++)
            {
                var chamber = chambers[i];
                bool there = i < size && !combat.reloading; // the caption takes their place while loading
                if (chamber.gameObject.activeSelf != there) chamber.gameObject.SetActive(there);
                if (there) chamber.sprite = i < combat.rounds ? art.Chamber : art.EmptyChamber;
            }
            if (reloading is not null && reloading.activeSelf != combat.reloading) reloading.SetActive(combat.reloading);
        }
        if (riding is not null && !riding.IsDestroyed && gait is not null)
        {
            int g = Math.Clamp((int)riding.gait, 0, GaitNames.Length - 1);
            gait.text = GaitNames[g];
        }
    }
}

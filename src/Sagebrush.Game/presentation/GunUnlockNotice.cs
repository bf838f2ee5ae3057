using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;
using Sagebrush.Game.state;

namespace Sagebrush.Game.presentation;

/// <summary>A line of the win popup: shown when the level just won is the one that earns a gun.</summary>
public sealed class GunUnlockNotice : Behaviour
{
    public Text? label;

    // One line per gun, made once, so the win popup builds no string.
    private static readonly string[] Lines = Array.ConvertAll(Guns.All, g => $"NEW GUN UNLOCKED: THE {g.Name}");

    protected override void OnEnable()
    {
        var gun = Guns.UnlockedBy(gameConstants.Store.GetInt(gameConstants.currentLevel));
        if (label is null) return;
        label.enabled = gun is not null;
        if (gun is not null) label.text = Lines[gun.Number - 1];
    }
}

using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.Storage;
using Sagebrush.Game.state;

namespace Sagebrush.Game.kit;

/// <summary>
/// The gun table, the unlock rule (winning level 4 earns gun 2, level 8 gun 3, raising
/// "gunNumber") and which gun the player carries into a level.
/// </summary>
public static class Guns
{
    private static readonly Lazy<Mesh> Revolver = new(GameMeshes.Revolver);
    private static readonly Lazy<Mesh> Rifle = new(GameMeshes.Rifle);
    private static readonly Lazy<Mesh> Shotgun = new(GameMeshes.Shotgun);

    public static readonly GunProfile[] All =
    [
        new(1, "SIX-SHOOTER", () => Revolver.Value, FireRate: 0.38f, Cylinder: 6, ReloadTime: 1.7f, Range: 150f, Muzzle: new Vector3(0f, 0.075f, 0.21f), UnlockedByLevel: 0),
        // Slow on the lever, long in the magazine, and it reaches across the plain.
        new(2, "LEVER RIFLE", () => Rifle.Value, FireRate: 0.7f, Cylinder: 10, ReloadTime: 2.8f, Range: 230f, Muzzle: new Vector3(0f, 0.03f, 0.74f), UnlockedByLevel: 4),
        // Both barrels as fast as the triggers go, then a quick break-open reload; close work only.
        new(3, "COACH GUN", () => Shotgun.Value, FireRate: 0.22f, Cylinder: 2, ReloadTime: 1.3f, Range: 80f, Muzzle: new Vector3(0f, 0.03f, 0.6f), UnlockedByLevel: 8),
    ];

    /// <summary>Gun <paramref name="number"/> (1 to 3); the six-shooter for anything else.</summary>
    public static GunProfile For(int number) => number >= 1 && number <= All.Length ? All[number - 1] : All[0];

    /// <summary>The gun that winning <paramref name="level"/> unlocks, or null.</summary>
    public static GunProfile? UnlockedBy(int level)
    {
        foreach (var gun in All)
            if (gun.UnlockedByLevel == level && level > 0) return gun;
        return null;
    }

    /// <summary>
    /// Stores the unlock a win of <paramref name="level"/> earns; "gunNumber" only ever rises.
    /// Returns the gun the level unlocks (also when it was unlocked before), or null.
    /// </summary>
    public static GunProfile? RaiseForWin(ProgressStore store, int level)
    {
        var gun = UnlockedBy(level);
        if (gun is null) return null;
        if (store.GetInt(gameConstants.gun) < gun.Number) store.SetInt(gameConstants.gun, gun.Number);
        return gun;
    }

    /// <summary>
    /// The gun taken into play: the one chosen in the gun select, unless the stored unlocks do
    /// not allow it (an edited file), when the best unlocked one is carried and the fault logged.
    /// </summary>
    public static GunProfile Carried(int chosen, int unlocked, Log? log = null)
    {
        int allowed = Math.Clamp(unlocked, 1, All.Length);
        if (chosen >= 1 && chosen <= allowed) return All[chosen - 1];
        log?.Warning($"gameplay: gun {chosen} is not one of the {allowed} unlocked; carrying gun {allowed}");
        return All[allowed - 1];
    }
}

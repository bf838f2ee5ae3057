namespace Sagebrush.Game.mission;

/// <summary>What can lose a level. The scene builds the sources; the rule says which belong.</summary>
[Flags]
public enum LossSource
{
    None = 0,
    /// <summary>The gunmen shoot the player dead.</summary>
    PlayerDeath = 1 << 0,
    /// <summary>A runner crosses the escape line.</summary>
    Escape = 1 << 1,
    /// <summary>The one being chased gets too far from the player.</summary>
    Leash = 1 << 2,
    /// <summary>The player's horse rides into the river.</summary>
    River = 1 << 3,
    /// <summary>The train runs the player down.</summary>
    Train = 1 << 4,
    CivilianShot = 1 << 5,
    /// <summary>A goat or another animal is shot.</summary>
    AnimalShot = 1 << 6,
    /// <summary>The wolves kill <see cref="LevelRules.GoatsToLose"/> goats.</summary>
    Goats = 1 << 7,
    /// <summary>A killer reaches his man, or an attacker blocked in his way strikes.</summary>
    Knife = 1 << 8,
    /// <summary>The duel opponent fires first.</summary>
    DuelShot = 1 << 9,
}

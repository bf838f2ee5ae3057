namespace Sagebrush.Game.kit;

/// <summary>The object tags by which characters and hazards recognise each other (compared exactly).</summary>
public static class CombatTags
{
    public const string Player = "Player";
    public const string Shooter = "shooter";
    public const string EnemyHorse = "EnemyHorse";
    public const string Wolf = "wolf";
    public const string Goat = "goat";
    public const string DeadGoat = "deadGoat";
    public const string Animals = "animals";
    public const string Civilian = "civilian";
    public const string Enemy = "Enemy";
    public const string Run = "run";
    public const string Killer = "killer";
    public const string Knife = "knife";
    public const string Train = "train";
    public const string Daba = "daba";
    public const string EnemyTrain = "enemyTrain";

    /// <summary>Collision layer of the player's hittable collider.</summary>
    public const int PlayerLayer = 20;

    /// <summary>Ray mask for layer 20 only.</summary>
    public const int PlayerLayerMask = 1 << PlayerLayer;
}

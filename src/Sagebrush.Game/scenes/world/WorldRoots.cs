namespace Sagebrush.Game.scenes.world;

/// <summary>Names of the children of the "World" object, one per part of the map.</summary>
public static class WorldRoots
{
    public const string World = "World";
    public const string City = "City";
    public const string Village = "Village";
    public const string Farm = "Farm";
    public const string Market = "Market";
    public const string Railway = "Railway";
    public const string River = "River";
    public const string Terrain = "Terrain";

    /// <summary>In the order they are made under the root.</summary>
    public static readonly IReadOnlyList<string> All = [City, Village, Farm, Market, Railway, River, Terrain];
}

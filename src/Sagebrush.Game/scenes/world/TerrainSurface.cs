namespace Sagebrush.Game.scenes.world;

/// <summary>
/// What the ground is at a point besides its height: how much road, railway bed and settlement
/// covers it (0..1) and how far it is from the river's centre-line. The terrain's colours come from it.
/// </summary>
public readonly record struct TerrainSurface(float Height, float Road, float Rail, float RiverDistance, float Settled);

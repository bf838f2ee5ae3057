using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The colliders the world gets by default. The physics engine is not in this build yet, so the
/// default adds none and the world's solids are only data (<see cref="WorldInfo.StaticBoxes"/>,
/// <see cref="WorldInfo.GroundHeight"/>); swap <see cref="Default"/> for an implementation that adds
/// box and terrain colliders once physics is in.
/// </summary>
public static class WorldColliders
{
    public static IWorldColliders Default { get; } = new None();

    private sealed class None : IWorldColliders
    {
        public void AddBox(GameObject owner, Vector3 localCenter, Vector3 size) { }
        public void AddTerrain(GameObject owner, TerrainHeightField field) { }
    }
}

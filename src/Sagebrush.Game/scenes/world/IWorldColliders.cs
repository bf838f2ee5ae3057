using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Where the world's static bodies come from: a solid box on a prop, and the ground as a height
/// field. <see cref="WorldBuilder"/> uses <see cref="WorldColliders.Default"/> (physics colliders)
/// unless given another, so a tool can build the world without bodies.
/// </summary>
public interface IWorldColliders
{
    /// <summary>A solid, static box on <paramref name="owner"/>, centre and size in its local space.</summary>
    void AddBox(GameObject owner, Vector3 localCenter, Vector3 size);

    /// <summary>The ground on <paramref name="owner"/>, which stands at the field's south-west corner at height 0.</summary>
    void AddTerrain(GameObject owner, TerrainHeightField field);
}

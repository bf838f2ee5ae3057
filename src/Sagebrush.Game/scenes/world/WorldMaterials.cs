using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The few materials the world draws with, made fresh for each load (materials are mutable, so
/// they are never shared between scenes). Colour lives in the meshes' vertices; one material
/// for all props lets the static regions merge into few meshes.
/// </summary>
internal sealed class WorldMaterials
{
    public readonly Material Terrain = new("terrain", Color.White);
    public readonly Material Props = new("world props", Color.White);
    public readonly Material Water = new("river water", new Color(0.92f, 1f, 1f, 1f), MaterialMode.Transparent);
}

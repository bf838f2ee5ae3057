using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A built prop: its mesh (standing on y = 0, front toward +Z), the solid boxes riders slide
/// along, and where a sign's lettering goes (a point on the sign board's face, in the prop's
/// space, with the board's width) when it has one. A building may also carry a
/// <see cref="ShadowMesh"/>: a few blocks just inside its walls and roofs that cast its shadow in
/// place of the detailed mesh, which is far cheaper for the shadow pass and looks the same from
/// the ground. Immutable; shared by every load of the world.
/// </summary>
public sealed class WorldProp
{
    public WorldProp(Mesh mesh, IReadOnlyList<LocalBox> solids, Vector3? signPoint = null, float signWidth = 0f, Mesh? shadowMesh = null)
    {
        Mesh = mesh;
        Solids = solids;
        SignPoint = signPoint;
        SignWidth = signWidth;
        ShadowMesh = shadowMesh;
    }

    public Mesh Mesh { get; }
    public Mesh? ShadowMesh { get; }
    public IReadOnlyList<LocalBox> Solids { get; }
    public Vector3? SignPoint { get; }
    public float SignWidth { get; }
}

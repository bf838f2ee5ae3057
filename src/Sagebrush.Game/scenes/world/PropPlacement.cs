using System.Numerics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// One prop of the world as planned: which region root it goes under, its name, mesh and solid
/// boxes, where it stands (world position of its origin) and which way it faces, how it is drawn,
/// and the lettering of its sign (on the front, or on both faces of a hanging board). A positive <see cref="NavRadius"/> makes paths go round it as a
/// circle instead of its boxes (rocks, cacti, trees). A <see cref="ShadowMesh"/> casts the
/// prop's shadow in place of its own mesh. A <see cref="FarMesh"/> is drawn instead of the mesh
/// beyond <see cref="FarDistance"/>; such a prop is drawn on its own, never merged.
/// </summary>
public sealed record PropPlacement(
    string Region,
    string Name,
    Mesh Mesh,
    IReadOnlyList<LocalBox> Solids,
    Vector3 Position,
    float YawDegrees,
    PropKind Kind = PropKind.Static,
    float CullDistance = 0f,
    bool CastShadows = true,
    float NavRadius = 0f,
    string? SignText = null,
    Vector3 SignPoint = default,
    float SignWidth = 0f,
    Vector3 Scale = default,
    bool SignBothSides = false,
    Mesh? ShadowMesh = null,
    Mesh? FarMesh = null,
    float FarDistance = 0f)
{
    public Vector3 EffectiveScale => Scale == default ? Vector3.One : Scale;
}

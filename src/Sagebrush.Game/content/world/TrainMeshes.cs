/*
 * Each static Lazy pairs one mesh with its builder, and the matching property reads its Value, so
 * meshes that are not asked for are not built. Callers receive the same Mesh object, so a change
 * made through one reference shows wherever that mesh is used.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.content.world;

/// <summary>The rolling stock's meshes, built on first use and shared by every load.</summary>
public static class TrainMeshes
{
    /// <summary>
    /// Lazy's default mode runs the builder once even under concurrent first reads, and keeps a
    /// thrown exception, so a failed build rethrows on later reads instead of retrying.
    /// </summary>
    private static readonly Lazy<Mesh> LocomotiveMeshValue = new(LocomotiveMesh.Build);
    private static readonly Lazy<Mesh> LampMesh = new(LocomotiveMesh.BuildLamp);
    private static readonly Lazy<Mesh> TenderMeshValue = new(TenderMesh.Build);
    /// <summary>
    /// The lambda is needed because this builder takes arguments; the coaches differ only in the
    /// two passed here.
    /// </summary>
    private static readonly Lazy<Mesh> MustardCoach = new(() => CoachMesh.Build(Color.FromHex(0xB8893E), 173));
    private static readonly Lazy<Mesh> GreenCoach = new(() => CoachMesh.Build(Color.FromHex(0x3E5A3E), 174));
    private static readonly Lazy<Mesh> RedOpenCar = new(() => OpenCarMesh.Build(Color.FromHex(0x7E3526), 175));
    private static readonly Lazy<Mesh> BrownOpenCar = new(() => OpenCarMesh.Build(Color.FromHex(0x6B5038), 176));

    public static Mesh Locomotive => LocomotiveMeshValue.Value;
    public static Mesh Lamp => LampMesh.Value;
    public static Mesh Tender => TenderMeshValue.Value;
    public static Mesh CoachMustard => MustardCoach.Value;
    public static Mesh CoachGreen => GreenCoach.Value;
    public static Mesh OpenCarRed => RedOpenCar.Value;
    public static Mesh OpenCarBrown => BrownOpenCar.Value;
}

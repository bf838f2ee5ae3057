/*
 * Hands out shared props through properties that read a Lazy's Value: the first read runs the
 * builder, and later reads return the same object. Lazy's default mode lets one thread build while
 * others wait, and it keeps an exception from a failed builder, so a later read throws it again
 * instead of retrying. Single props and sets of variants follow the same path.
 */
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.content.world;

/// <summary>
/// The world's shared props, each built once per process on first use. Mesh objects carry no
/// per-scene state, so every load of the world draws the same ones (and the renderer keeps them
/// uploaded); never edit them.
/// </summary>
public static class WorldMeshes
{
    /// <summary>
    /// Builders that need no arguments are passed as method groups; the others are wrapped in
    /// lambdas so that nothing runs until Value is read.
    /// </summary>
    private static readonly Lazy<Mesh> _barrel = new(SmallPropMeshes.Barrel);
    private static readonly Lazy<Mesh> _crate = new(GameMeshes.Crate);
    private static readonly Lazy<Mesh> _hayBale = new(SmallPropMeshes.HayBale);
    private static readonly Lazy<Mesh> _hitchingPost = new(SmallPropMeshes.HitchingPost);
    private static readonly Lazy<Mesh> _trough = new(SmallPropMeshes.Trough);
    private static readonly Lazy<Mesh> _well = new(SmallPropMeshes.Well);
    /// <summary>
    /// The flag separates the open wagon from the covered one, so the two are built and cached
    /// independently.
    /// </summary>
    private static readonly Lazy<Mesh> _wagon = new(() => SmallPropMeshes.Wagon(false, 161));
    private static readonly Lazy<Mesh> _coveredWagon = new(() => SmallPropMeshes.Wagon(true, 162));
    /// <summary>
    /// A set is built whole: reading one cactus builds all three. Callers index by position, so
    /// reordering the arguments changes which variant an index yields.
    /// </summary>
    private static readonly Lazy<Mesh[]> _cacti = new(() => [SmallPropMeshes.Saguaro(3), SmallPropMeshes.Saguaro(8), SmallPropMeshes.Saguaro(21)]);
    private static readonly Lazy<Mesh[]> _barrelCacti = new(() => [SmallPropMeshes.BarrelCactus(5), SmallPropMeshes.BarrelCactus(6)]);
    private static readonly Lazy<Mesh[]> _rocks = new(() => [SmallPropMeshes.Rock(2), SmallPropMeshes.Rock(5), SmallPropMeshes.Rock(9), SmallPropMeshes.Rock(14), SmallPropMeshes.Rock(23)]);
    private static readonly Lazy<Mesh[]> _shrubs = new(() => [SmallPropMeshes.Shrub(31), SmallPropMeshes.Shrub(32), SmallPropMeshes.Shrub(33)]);
    private static readonly Lazy<Mesh[]> _rushes = new(() => [RiverBankMeshes.Rushes(61), RiverBankMeshes.Rushes(62), RiverBankMeshes.Rushes(63)]);
    /// <summary>
    /// Held as a WorldProp, not a bare Mesh, so its solids and sign data travel with it.
    /// </summary>
    private static readonly Lazy<WorldProp> _deepWaterSign = new(RiverBankMeshes.WarningSign);
    private static readonly Lazy<Mesh[]> _deadTrees = new(() => [SmallPropMeshes.DeadTree(41), SmallPropMeshes.DeadTree(42), SmallPropMeshes.DeadTree(43)]);

    public static Mesh Barrel => _barrel.Value;
    public static Mesh Crate => _crate.Value;
    public static Mesh HayBale => _hayBale.Value;
    public static Mesh HitchingPost => _hitchingPost.Value;
    public static Mesh Trough => _trough.Value;
    public static Mesh Well => _well.Value;
    public static Mesh Wagon => _wagon.Value;
    public static Mesh CoveredWagon => _coveredWagon.Value;
    /// <summary>
    /// Returns the cached array itself behind a read-only interface, not a copy.
    /// </summary>
    public static IReadOnlyList<Mesh> Cacti => _cacti.Value;
    public static IReadOnlyList<Mesh> BarrelCacti => _barrelCacti.Value;
    public static IReadOnlyList<Mesh> Rocks => _rocks.Value;
    public static IReadOnlyList<Mesh> Shrubs => _shrubs.Value;
    public static IReadOnlyList<Mesh> DeadTrees => _deadTrees.Value;
    public static IReadOnlyList<Mesh> Rushes => _rushes.Value;
    public static WorldProp DeepWaterSign => _deepWaterSign.Value;
}

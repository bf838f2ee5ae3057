/*
 * Checks that the generated prop meshes are sound solids of believable size and that the seeded
 * ones depend on their seed. A table pairs each prop name with a size range, a switch turns the
 * name into a mesh, and one theory runs the shared MeshChecks and the size and orientation checks
 * on it.
 */
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Content;

public class GameMeshesTests
{
    /// <summary>
    /// The names are keys into Make, so a new row needs a matching arm there or its case fails with
    /// an ArgumentException.
    /// </summary>
    public static TheoryData<string, float, float> Props => new()
    {
        // name, shortest and longest allowed size along the longest axis (metres)
        { "barrel", 0.8f, 1.0f },
        { "cactus", 2.4f, 3.6f },
        { "crate", 0.75f, 0.9f },
        { "adobe house", 6f, 8f },
        { "fence", 2.3f, 2.5f },
        { "rock", 0.8f, 1.6f },
        { "revolver", 0.25f, 0.35f },
        { "rifle", 1.0f, 1.2f },
        { "shotgun", 0.9f, 1.1f },
    };

    /// <summary>
    /// Cactus and rock take fixed seeds, so their sizes stay the same from run to run and can be
    /// held to a range.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "barrel" => GameMeshes.Barrel(),
        "cactus" => GameMeshes.Cactus(3),
        "crate" => GameMeshes.Crate(),
        "adobe house" => GameMeshes.AdobeHouse(),
        "fence" => GameMeshes.FenceSegment(),
        "rock" => GameMeshes.Rock(5),
        "revolver" => GameMeshes.Revolver(),
        "rifle" => GameMeshes.Rifle(),
        "shotgun" => GameMeshes.Shotgun(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Props_are_well_formed_solids_of_a_sensible_size(string name, float minSize, float maxSize)
    {
        var mesh = Make(name);
        MeshChecks.WellFormed(mesh);
        Assert.True(mesh.FitsUInt16Indices);
        Assert.True(MeshChecks.SignedVolume(mesh) > 0f, "inside-out parts would make the volume shrink or go negative");
        var size = mesh.BoundsSize;
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), minSize, maxSize);
        // Guns are checked for direction instead of for resting on the ground, and the rock is
        // exempt from both. The remaining props must have their lowest point at y = 0.
        if (name is "revolver" or "rifle" or "shotgun")
            Assert.True(size.Z > size.X && size.Z > size.Y, "guns point along +Z");
        else if (name != "rock")
            Assert.Equal(0f, mesh.BoundsMin.Y, 1e-4f); // stands on the ground
    }

    [Fact]
    public void Seeded_props_vary_with_the_seed_only()
    {
        // Two separate calls are compared by their position values, so equal seeds must rebuild
        // the same shape from scratch.
        Assert.Equal(GameMeshes.Cactus(7).Positions, GameMeshes.Cactus(7).Positions);
        Assert.NotEqual(GameMeshes.Cactus(7).Positions, GameMeshes.Cactus(8).Positions);
        Assert.NotEqual(GameMeshes.Rock(1).Positions, GameMeshes.Rock(2).Positions);
    }
}

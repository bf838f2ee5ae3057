using Sagebrush.Engine;

namespace Sagebrush.Game.content.world;

/// <summary>
/// How one false-front store looks: footprint of the building behind the boardwalk, storeys,
/// paint and the outline of the front. Stone fronts (a bank) get pilasters instead of boards.
/// </summary>
public sealed record StoreDesign(
    float Width,
    float Depth,
    int Storeys,
    Color Paint,
    Color Trim,
    Color Roof,
    FalseFrontShape Front,
    int Seed,
    bool Stone = false,
    bool SwingDoors = false,
    bool Balcony = false);

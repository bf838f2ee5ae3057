namespace Sagebrush.Game.scenes.world;

/// <summary>How a placed prop is drawn.</summary>
public enum PropKind
{
    /// <summary>Never moves: merged with its neighbours into the region's static meshes.</summary>
    Static,
    /// <summary>A small prop repeated many times: drawn instanced with its look-alikes, culled by distance.</summary>
    Instanced,
    /// <summary>A part that turns (the windmill's wheel): drawn on its own and spun.</summary>
    Spinning,
}

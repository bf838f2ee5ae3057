using Sagebrush.Engine;

namespace Sagebrush.Game.level;

/// <summary>
/// Marks an object for the minimap: while enabled it is listed in the world's
/// <see cref="MinimapIconSet"/>, which the minimap draws from. Removing or switching off the
/// component takes the icon off the map (the closing sequences do that for targets already dealt
/// with, the objective tracker for targets that died).
/// </summary>
public sealed class MinimapIcon : Behaviour
{
    public Color color = new(0.85f, 0.15f, 0.1f, 1f);
    /// <summary>Icon size on the map, in canvas units.</summary>
    public float size = 18f;
    /// <summary>False for a landmark: on the map, but never the place the objective marker points at.</summary>
    public bool objective = true;

    protected override void OnEnable() => World.GetOrAddSystem(static () => new MinimapIconSet()).Add(this);

    protected override void OnDisable() => World.GetSystem<MinimapIconSet>()?.Remove(this);
}

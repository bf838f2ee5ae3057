using Sagebrush.Engine;

namespace Sagebrush.Game.level;

/// <summary>The minimap icons that are showing, in the order they appeared.</summary>
public sealed class MinimapIconSet : EngineSystem
{
    private readonly List<MinimapIcon> _icons = new(16);

    public IReadOnlyList<MinimapIcon> Icons => _icons;

    internal void Add(MinimapIcon icon)
    {
        if (!_icons.Contains(icon)) _icons.Add(icon);
    }

    internal void Remove(MinimapIcon icon) => _icons.Remove(icon);
}

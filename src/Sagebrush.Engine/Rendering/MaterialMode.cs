namespace Sagebrush.Engine.Rendering;

/// <summary>How a surface is shaded: lit by the sun and ambient light, flat (unlit), or lit and blended by alpha.</summary>
public enum MaterialMode
{
    Lit,
    Unlit,
    Transparent,
}

namespace Sagebrush.Game.content.world;

/// <summary>The outline of a store's false front above its roof line.</summary>
public enum FalseFrontShape
{
    Flat,
    Stepped,
    Pediment,
}

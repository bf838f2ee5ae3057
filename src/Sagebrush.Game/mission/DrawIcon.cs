namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.drawIcons"/>, the draw button's two images.</summary>
public static class DrawIcon
{
    /// <summary>Shown while the gun is drawn.</summary>
    public const int Drawn = 0;
    /// <summary>Shown while the gun is put away.</summary>
    public const int Holstered = 1;

    public const int Count = 2;
}

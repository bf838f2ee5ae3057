namespace Sagebrush.Engine.Rendering;

/// <summary>What a camera draws behind the scene: the sky gradient of the render settings, or one flat colour.</summary>
public enum CameraClearFlags
{
    Sky,
    SolidColor,
}

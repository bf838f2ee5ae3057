namespace Sagebrush.Engine.UI;

/// <summary>
/// How a filled image grows. Horizontal: origin 0 left, 1 right. Vertical: origin 0 bottom, 1 top.
/// Radial360: origin 0 bottom, 1 right, 2 top, 3 left, sweeping clockwise unless told otherwise.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

namespace Sagebrush.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or colour) stretched over the rect.</summary>
    Simple,
    /// <summary>Only the part given by <see cref="Image.fillAmount"/> is drawn.</summary>
    Filled,
}

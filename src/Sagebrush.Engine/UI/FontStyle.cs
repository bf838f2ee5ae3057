/*
 * Selects a Text's regular or bold lettering; Normal, value zero, is the default.
 */
namespace Sagebrush.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}

/*
 * Offers a choice of two spaces, with Self as default.
 */
namespace Sagebrush.Engine;

public enum Space
{
    Self,
    World,
}

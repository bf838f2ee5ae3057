/*
 * Names the picture formats the header reader recognises by their signatures.
 */
namespace Sagebrush.Engine.Net;

internal enum PictureFormat
{
    Png,
    Jpeg,
}

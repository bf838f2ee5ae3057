using StbImageSharp;

namespace Sagebrush.Engine.Net;

/// <summary>The managed stb decoder, asked for four channels.</summary>
internal sealed class StbPictureDecoder : IPictureDecoder
{
    public static readonly StbPictureDecoder Instance = new();

    public DecodedPicture Decode(byte[] bytes)
    {
        // The flip flag is global in stb; the per-thread one wins over it, so pin it here.
        StbImage.stbi_set_flip_vertically_on_load_thread(0);
        ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }
}

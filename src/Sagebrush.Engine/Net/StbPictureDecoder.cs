using StbImageSharp;

namespace Sagebrush.Engine.Net;

/// <summary>The managed stb decoder, asked for four channels, rows top first.</summary>
internal sealed class StbPictureDecoder : IPictureDecoder
{
    public static readonly StbPictureDecoder Instance = new();

    public DecodedPicture Decode(byte[] bytes)
    {
        // stb's flip switches are process-wide statics (its "per thread" one too), so we never set
        // them; if other code turned flipping on, the rows are put back in order here.
        bool flipped = (StbImage.stbi__vertically_flip_on_load_set != 0
            ? StbImage.stbi__vertically_flip_on_load_local
            : StbImage.stbi__vertically_flip_on_load_global) != 0;
        ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        if (flipped) FlipRows(image.Data, image.Width * 4, image.Height);
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }

    private static void FlipRows(byte[] pixels, int stride, int height)
    {
        Span<byte> all = pixels;
        byte[] row = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            Span<byte> a = all.Slice(top * stride, stride);
            Span<byte> b = all.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }
}

namespace Sagebrush.Engine.Net;

/// <summary>Turns checked picture bytes into RGBA8, top row first. May throw on bad data.</summary>
internal interface IPictureDecoder
{
    DecodedPicture Decode(byte[] bytes);
}

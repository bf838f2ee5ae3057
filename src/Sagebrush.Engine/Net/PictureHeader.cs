namespace Sagebrush.Engine.Net;

/// <summary>What a picture's own header claims, read before any decoder sees the bytes.</summary>
internal readonly record struct PictureHeader(PictureFormat Format, int Width, int Height);

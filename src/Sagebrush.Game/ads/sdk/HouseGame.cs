using Sagebrush.Engine;

namespace Sagebrush.Game.ads.sdk;

/// <summary>One of the publisher's other games, as its house advert shows it.</summary>
public sealed record HouseGame(string Title, string Tagline, string PackageName, Color Sky, Color Ground, Color Accent)
{
    /// <summary>The games the house adverts take turns with.</summary>
    public static IReadOnlyList<HouseGame> All { get; } =
    [
        new("Gold Rush Canyon", "Stake your claim before sundown", "com.sagebrush.goldrushcanyon",
            Color.FromHex(0xE8A04A), Color.FromHex(0x8A4B22), Color.FromHex(0xF5D061)),
        new("Iron Horse Express", "Hold the line against the train robbers", "com.sagebrush.ironhorse",
            Color.FromHex(0x6C8FB8), Color.FromHex(0x4A3B2E), Color.FromHex(0xD9472B)),
        new("Dust Devil Rodeo", "Eight seconds on the wildest bronco", "com.sagebrush.dustdevilrodeo",
            Color.FromHex(0xF0C987), Color.FromHex(0xA86F3D), Color.FromHex(0x3E7A4F)),
    ];
}

namespace Sagebrush.Hostile;

/// <summary>One good input of each outside format that has no writer in the game: what the
/// parser properties damage and what the fuzz tool starts from.</summary>
public static class GoodInputs
{
    public const string Script = """
        {"t": 1.0, "do": "click", "target": "playBtn"}
        {"t": 2.5, "do": "key", "key": "Escape", "hold": 0.1}
        # a comment
        {"t": 3.0, "do": "send", "target": "type:gameControler", "method": "restart", "args": [1, "x", true]}
        {"t": 3.5, "do": "pointer", "x": 960, "y": 620}
        {"t": 3.6, "do": "mouse", "button": "left", "down": true}
        {"t": 9.0, "do": "quit"}
        """;

    public const string IconList =
        """[{"id": 1, "bundle_id": "com.a.one", "image_url": "", "active": true, "image_link": "https://x.example/1.png", "hit_link": ""}, {"id": 2, "bundle_id": "com.a.two", "active": false, "image_link": null}]""";

    public const string AdsFile =
        """{"BannerID": "b", "InterstitialIds": "one, two", "PackageName": "com.example.x", "AdLatency": 0.5, "AdFillRate": 0.7, "AdFailures": "banner:1, rewarded:3", "AdSeed": 4}""";

    /// <summary>A settings file as a player might edit it: values out of range, a comment, a trailing comma.</summary>
    public const string HandEditedSettings = """
        {"fullscreen": true, "windowWidth": 99999, "uiScale": 9, "masterVolume": -1, // edited by hand
         "input.Fire": "Key:Space, Pad:RightTrigger", "input.Reload": "Key:R",}
        """;

    /// <summary>A baseline JPEG's markers up to the start of its scan, 640 x 480, three channels.</summary>
    public static byte[] JpegHeader() =>
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', 0x00, 0x00,
        0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xDA, 0x00, 0x08,
    ];
}

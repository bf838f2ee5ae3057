/*
 * Mirrors the state of the advertising service on a canvas of its own. Create builds the whole
 * hierarchy once, with banner and full-screen parts hidden, and LateUpdate then compares what the
 * service shows with what was last put up, changing the objects when the two differ. Taps travel
 * the other way: the buttons call the Clicked methods, which only forward to the service, and the
 * result appears at the next LateUpdate. The overlay therefore decides nothing about adverts
 * itself, apart from holding the sound and painting posters.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.ads.sdk;

/// <summary>
/// What the advertising service puts on the window, over everything else: the banner strip at
/// the top and the full-screen house advert with its close button, which appears after
/// <see cref="MobileAdsService.CloseButtonDelay"/> real seconds (a countdown stands in its
/// place until then). With the pause-on-background option the game's sound is held while a
/// full-screen advert is up, as it would be while the player is away in another app.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int SortingOrder = 1000;
    /// <summary>
    /// Ready-made texts, so the countdown builds no string each frame. The length of the array is
    /// also the highest number that can be shown.
    /// </summary>
    private static readonly string[] Countdown = ["1", "2", "3"];

    public MobileAdsService? service;
    public GameObject? banner;
    public Text? bannerTitle;
    public Text? bannerTagline;
    public Image? bannerBack;
    public GameObject? fullScreen;
    public Image? poster;
    public Text? title;
    public Text? tagline;
    public GameObject? closeButton;
    public Text? countdown;

    /// <summary>
    /// Posters are painted on first use and kept for the life of the overlay, one for each game.
    /// </summary>
    private readonly Dictionary<HouseGame, Sprite> _posters = new();
    /// <summary>
    /// What the objects currently display. Both start as null, which matches the hidden state
    /// Create leaves them in.
    /// </summary>
    private BannerAd? _bannerShown;
    private AdUnit? _fullScreenShown;
    /// <summary>
    /// True only while the pause was set by this overlay, so that it never lifts a pause someone
    /// else had set before.
    /// </summary>
    private bool _heldAudio;

    protected override void LateUpdate()
    {
        if (service is null) return;
        SyncBanner(service.VisibleBanner);
        SyncFullScreen();
    }

    public void BannerClicked() => service?.VisibleBanner?.Click();

    public void CloseClicked() => service?.CloseFullScreen();

    public void PlayClicked() => service?.ClickFullScreen();

    private void SyncBanner(BannerAd? visible)
    {
        // Texts and colour are written only when the visible banner changes, not every frame.
        if (visible == _bannerShown) return;
        _bannerShown = visible;
        banner?.SetActive(visible is not null);
        if (visible is null) return;
        var game = visible.Game;
        if (bannerTitle is not null) bannerTitle.text = game.Title.ToUpperInvariant();
        if (bannerTagline is not null) bannerTagline.text = game.Tagline;
        if (bannerBack is not null) bannerBack.color = Shade(game.Ground, 0.8f);
    }

    private void SyncFullScreen()
    {
        var shown = service!.FullScreen;
        if (shown != _fullScreenShown)
        {
            _fullScreenShown = shown;
            fullScreen?.SetActive(shown is not null);
            // The option is read when the full-screen advert changes, so switching it while one is
            // up has no effect on that advert. When the advert goes away the argument is false,
            // which releases a held pause.
            HoldAudio(shown is not null && service.AppPauseOnBackground);
            if (shown is not null && service.FullScreenGame is { } game)
            {
                if (poster is not null) poster.sprite = PosterFor(game);
                if (title is not null) title.text = game.Title.ToUpperInvariant();
                if (tagline is not null) tagline.text = game.Tagline;
            }
        }
        if (shown is null) return;
        bool canClose = service.CanCloseFullScreen;
        // Compared first, so SetActive is called only on a change. It also hides a button left
        // visible by the previous advert as soon as a new one may not be closed yet.
        if (closeButton is not null && closeButton.activeSelf != canClose) closeButton.SetActive(canClose);
        if (countdown is not null)
        {
            // Measured in real time, so the countdown does not depend on the game's time scale or
            // on the sound being held.
            double left = MobileAdsService.CloseButtonDelay - (World.Time.RealtimeSinceStartup - service.FullScreenOpenedAt);
            // Rounds up and keeps the result within the array: 2.4 seconds left gives 3 and shows
            // "3", 0.2 gives 1 and shows "1". Zero or less is raised to 1, which keeps the index
            // below from becoming -1.
            int seconds = Math.Clamp((int)Math.Ceiling(left), 1, Countdown.Length);
            countdown.text = canClose ? "" : Countdown[seconds - 1];
        }
    }

    private void HoldAudio(bool hold)
    {
        var audio = AudioSystem.For(World);
        // If the sound is already paused, the overlay does not claim the pause, and it will still
        // be paused when the advert closes. A second hold while one is active changes nothing.
        if (hold && !_heldAudio && !audio.pause)
        {
            audio.pause = true;
            _heldAudio = true;
        }
        else if (!hold && _heldAudio)
        {
            // The pause may have been lifted by other code in the meantime; the claim is dropped
            // either way.
            if (audio.pause) audio.pause = false;
            _heldAudio = false;
        }
    }

    private Sprite PosterFor(HouseGame game)
    {
        // Painting happens only on a miss, so a game's first full-screen advert pays for it and
        // later ones reuse the sprite.
        if (_posters.TryGetValue(game, out var sprite)) return sprite;
        sprite = Sprite.FromTexture(PaintPoster(game, 640, 360));
        _posters[game] = sprite;
        return sprite;
    }

    private static Engine.Rendering.Texture PaintPoster(HouseGame game, int w, int h)
    {
        var p = new Painter("house ad " + game.Title, w, h);
        // Painted from back to front, so the order of the calls matters: sky, glow and disc, far
        // ridge, middle ground, foreground, cactus, then grain and vignette over everything. At a
        // height of 360 the horizon is row 230, and the far ridge swings at most 36 rows around
        // row 200, where the disc has its centre.
        int horizon = (int)(h * 0.64f);
        p.VerticalGradient(0, horizon, Shade(game.Sky, 0.75f), Color.Lerp(game.Sky, Color.White, 0.45f));
        p.Glow(w * 0.25f, horizon - 30, 170, game.Accent.WithAlpha(0.7f));
        p.Disc(w * 0.25f, horizon - 30, 40, Color.Lerp(game.Accent, Color.White, 0.5f));
        // Two sine waves of different lengths are added so that the ridge does not look like an
        // evenly repeating wave.
        p.Skyline(x => horizon - 30 - 24 * MathF.Sin(x * 0.02f) - 12 * MathF.Sin(x * 0.051f + 1f), Shade(game.Ground, 0.8f), horizon + 8);
        p.Skyline(x => horizon + 6 * MathF.Sin(x * 0.013f), game.Ground);
        p.Skyline(x => h * 0.86f + 5 * MathF.Sin(x * 0.02f + 2f), Shade(game.Ground, 0.55f));
        p.Cactus(w * 0.82f, h * 0.9f, 110, Color.FromHex(0x1E120A));
        p.Grain(game.Title.Length, 30f, 0.06f);
        p.Vignette(0.5f, 0.45f, Color.Black);
        return p.Texture;
    }

    /// <summary>Builds the overlay for a service, on its own canvas that survives scene loads.</summary>
    internal static AdOverlay Create(World w, MobileAdsService service)
    {
        var root = w.CreateGameObject("adsOverlay");
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var overlay = root.AddComponent<AdOverlay>();
        // Must be set before the first LateUpdate, which does nothing without a service.
        overlay.service = service;

        // Banner: a full-width strip at the top.
        var strip = w.CreateGameObject("adBanner", root.transform);
        var stripRect = strip.AddComponent<UIRect>();
        // Anchored to both top corners with a width delta of 0, the strip follows the canvas
        // width; the pivot at its top edge makes the 96 units of height hang down from there.
        stripRect.anchorMin = new Vector2(0, 1);
        stripRect.anchorMax = new Vector2(1, 1);
        stripRect.pivot = new Vector2(0.5f, 1);
        stripRect.sizeDelta = new Vector2(0, 96);
        overlay.bannerBack = strip.AddComponent<Image>();
        var stripButton = strip.AddComponent<Button>();
        stripButton.targetGraphic = overlay.bannerBack;
        // The whole strip is the button. Listeners are bound by method name, so the Clicked
        // methods have to keep a signature without parameters.
        stripButton.onClick.AddListener(overlay, nameof(BannerClicked));
        Badge(w, strip.transform, new Vector2(0, 0.5f), new Vector2(60, 0), 30);
        overlay.bannerTitle = Caption(w, "title", strip.transform, new Vector2(0, 0.5f), new Vector2(560, 14), new Vector2(880, 56), 40, TextAnchor.MiddleLeft, bold: true);
        overlay.bannerTagline = Caption(w, "tagline", strip.transform, new Vector2(0, 0.5f), new Vector2(560, -24), new Vector2(880, 40), 28, TextAnchor.MiddleLeft);
        Caption(w, "cta", strip.transform, new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(300, 60), 34, TextAnchor.MiddleCenter, bold: true).text = "GET IT FREE";
        // Hidden to agree with _bannerShown being null; SyncBanner would otherwise see no change
        // and leave an empty strip on screen.
        strip.SetActive(false);

        // Full-screen house advert.
        var full = w.CreateGameObject("houseAd", root.transform);
        full.AddComponent<UIRect>().Stretch();
        var back = full.AddComponent<Image>();
        // Fills the window behind the poster, so the game does not show through before a poster is
        // set.
        back.color = Color.Black;
        overlay.poster = Child(w, "poster", full.transform).AddComponent<Image>();
        overlay.poster.raycastTarget = false;
        overlay.title = Caption(w, "title", full.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(1700, 180), 130, TextAnchor.MiddleCenter, bold: true);
        overlay.title.outline = true;
        overlay.title.outlineColor = new Color(0.1f, 0.05f, 0.02f);
        overlay.title.outlineWidth = 4f;
        overlay.tagline = Caption(w, "tagline", full.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1500, 80), 52, TextAnchor.MiddleCenter);
        var play = Rect(w, "houseAdPlay", full.transform, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(560, 150));
        var playImage = play.AddComponent<Image>();
        playImage.color = Color.FromHex(0x3E9A4F);
        var playButton = play.AddComponent<Button>();
        playButton.targetGraphic = playImage;
        playButton.onClick.AddListener(overlay, nameof(PlayClicked));
        Caption(w, "caption", play.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 150), 64, TextAnchor.MiddleCenter, bold: true).text = "PLAY FREE";
        Badge(w, full.transform, new Vector2(0, 1), new Vector2(70, -50), 36);

        var close = Rect(w, "houseAdClose", full.transform, new Vector2(1, 1), new Vector2(-70, -70), new Vector2(96, 96));
        var closeImage = close.AddComponent<Image>();
        closeImage.color = new Color(0.08f, 0.05f, 0.03f, 0.85f);
        var closeButton = close.AddComponent<Button>();
        closeButton.targetGraphic = closeImage;
        closeButton.onClick.AddListener(overlay, nameof(CloseClicked));
        Caption(w, "x", close.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(96, 96), 60, TextAnchor.MiddleCenter, bold: true).text = "X";
        // SyncFullScreen switches it on once the service allows closing.
        close.SetActive(false);
        overlay.closeButton = close;
        // Same anchor, position and size as the close button, so the number stands exactly where
        // the button will appear.
        overlay.countdown = Caption(w, "countdown", full.transform, new Vector2(1, 1), new Vector2(-70, -70), new Vector2(96, 96), 54, TextAnchor.MiddleCenter, bold: true);
        full.SetActive(false);

        overlay.banner = strip;
        overlay.fullScreen = full;
        w.DontDestroyOnLoad(root);
        return overlay;
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha. Factors below 1 darken: a channel of 0.5 with
    /// 0.8 becomes 0.4.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static GameObject Child(World w, string name, Transform parent)
    {
        var go = w.CreateGameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    private static GameObject Rect(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = w.CreateGameObject(name, parent);
        // The pivot is the centre, so the position places the middle of the rectangle relative to
        // the anchor. The close button, 96 wide at -70 from the right edge, ends 22 units from
        // that edge.
        go.AddComponent<UIRect>().Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return go;
    }

    private static Text Caption(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment, bool bold = false)
    {
        // Returns the component with no text set: fixed labels are filled in by the caller, titles
        // and taglines by the Sync methods.
        var text = Rect(w, name, parent, anchor, position, size).AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = new Color(1f, 0.96f, 0.86f);
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.shadow = true;
        return text;
    }

    /// <summary>The small "AD" tag every advert carries.</summary>
    private static void Badge(World w, Transform parent, Vector2 anchor, Vector2 position, int fontSize)
    {
        // The tag scales with its font: size 30 gives 72 by 42, size 36 gives 86.4 by 50.4.
        var badge = Rect(w, "adBadge", parent, anchor, position, new Vector2(fontSize * 2.4f, fontSize * 1.4f));
        var image = badge.AddComponent<Image>();
        image.color = Color.FromHex(0xF0B849);
        // Keeps the tag from taking taps meant for what lies beneath it, such as the banner
        // button.
        image.raycastTarget = false;
        var text = Caption(w, "text", badge.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(fontSize * 2.4f, fontSize * 1.4f), fontSize, TextAnchor.MiddleCenter, bold: true);
        text.text = "AD";
        text.color = Color.FromHex(0x2B1810);
        // Caption switches the shadow on for light text; the dark text of the tag goes without.
        text.shadow = false;
    }
}

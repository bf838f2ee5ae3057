/*
 * Assembles the main menu around two separate controllers. Build creates menuHandler, binds the
 * play box, privacy box, consent panel and exit box buttons to it, and then hands it those four
 * objects so it can work on them. The settings button is the exception in the play box, since it
 * opens the object returned by SettingsScreen. OtherGames runs last and makes its own canvas,
 * whose panel, icons and button belong to ServerIconAD instead of menuHandler. The ads runtime
 * supplies both the identifiers for the ads component and the address of the icon list.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.ads;
using Sagebrush.Game.frontend;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;
using static Sagebrush.Game.scenes.FrontendPrefabs;
using static Sagebrush.Game.scenes.FrontendPanels;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Build index 0, the main menu: the sunset title screen, the play box, the privacy box, the
/// consent panel and the exit box, plus the objects that come with the first scene and then
/// outlive it: the music, the ads manager and the other-games panel.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Sets how many icon slots are made, but not their spacing. Centres run -435, -145, 145, 435
    /// on a board 1300 wide; a fifth would land at 725, past the board's edge at 650, so the start
    /// and step in OtherGames must change along with it.
    /// </summary>
    public const int OtherGamesPlacements = 4;

    public static void Build(World w)
    {
        var art = FrontendArt.Current;
        var runtime = AdsRuntime.Current;
        ScenePrefabs.BgSound(w);
        ScenePrefabs.BtnSound(w);
        AdsManager(w, runtime.Settings);
        w.CreateGameObject("GameAnalytics").AddComponent<AnalyticsStartup>();

        var menu = w.CreateGameObject("menuHandler").AddComponent<menuHandler>();
        var canvas = Canvas(w, "MenuCanvas").transform;
        Backdrop(w, "background", canvas, art.Desert, blocks: false);
        var title = Label(w, "title", canvas, Top, new Vector2(0, -250), new Vector2(1700, 220), "SAGEBRUSH", 180, FrontendArt.Gold, bold: true);
        title.outline = true;
        title.outlineColor = FrontendArt.Ink;
        title.outlineWidth = 4f;
        Label(w, "subtitle", canvas, Top, new Vector2(0, -375), new Vector2(1400, 70), "RIDE  \u2022  SHOOT  \u2022  SAVE THE TOWN", 44);
        var version = Label(w, "version", canvas, BottomRight, new Vector2(-190, 36), new Vector2(340, 40), "v" + GameVersion.Text, 26, alignment: TextAnchor.MiddleRight);
        // With the pivot centred, the position gives the label's middle: at -190 and 340 wide, its
        // right edge stays 20 units inside the screen corner.
        version.GetComponent<UIRect>()!.pivot = Centre;

        // Play box: the menu's own buttons.
        var playBox = Picture(w, "playBox", canvas, Centre, new Vector2(0, -205), new Vector2(620, 500), art.WoodPanel);
        playBox.raycastTarget = true;
        // The four buttons are stacked by hand in a box reaching 250 units above and below its
        // centre. This one covers 90 to 210 and the settings button -10 to 80, leaving a gap of
        // 10, so a change to one height or position means checking its neighbours.
        Bind(Button(w, "playBtn", playBox.transform, Centre, new Vector2(0, 150), new Vector2(460, 120), "PLAY", 72,
            tint: Color.FromHex(0xF2C27A), key: Key.Enter), menu, nameof(menuHandler.playFunc));
        // Built before its button because the binding needs the returned object as its target. It
        // is given the world and not the menu's canvas.
        var settings = SettingsScreen.Build(w);
        var settingsBtn = Button(w, "settingsBtn", playBox.transform, Centre, new Vector2(0, 35), new Vector2(460, 90), "SETTINGS", 44, key: Key.Tab);
        settingsBtn.shortcutButton = GamepadButton.Select;
        Bind(settingsBtn, settings, nameof(settings.Open));
        Bind(Button(w, "privacyBtn", playBox.transform, Centre, new Vector2(0, -70), new Vector2(460, 90), "PRIVACY", 44),
            menu, nameof(menuHandler.PrivacyPolicy));
        Bind(Button(w, "quitBtn", playBox.transform, Centre, new Vector2(0, -175), new Vector2(460, 90), "QUIT", 44),
            menu, nameof(menuHandler.showExitPopUp));

        var privacy = PrivacyBox(w, canvas);
        Bind(privacy.Accept, menu, nameof(menuHandler.acceptBtn));
        Bind(privacy.Decline, menu, nameof(menuHandler.declineBtn));
        Bind(privacy.Link, menu, nameof(menuHandler.visiSite));

        // The consent panel: only ever hidden by the code; it opens hidden here.
        var (consent, consentPanel) = Dialog(w, "newPolicy", canvas, new Vector2(1100, 620), parchment: true);
        Ink(w, "heading", consentPanel, Centre, new Vector2(0, 210), new Vector2(960, 90), "ADVERTS THAT SUIT YOU?", 58, bold: true);
        Ink(w, "body", consentPanel, Centre, new Vector2(0, 40), new Vector2(920, 220),
            "May our partners use your data to pick adverts that suit you? Either way the game stays free.", 36);
        var yes = Button(w, "consentYesBtn", consentPanel, Centre, new Vector2(-240, -190), new Vector2(420, 120), "YES, PLEASE", 44, tint: Color.FromHex(0xF2C27A));
        // A lambda is used here because HideConsent takes the answer as an argument, 1 for yes and
        // 0 for no, while the other buttons are bound by method name alone.
        yes.onClick.AddListener(() => menu.HideConsent(1));
        var no = Button(w, "consentNoBtn", consentPanel, Centre, new Vector2(240, -190), new Vector2(420, 120), "NO, THANKS", 44);
        no.onClick.AddListener(() => menu.HideConsent(0));

        var (exit, exitPanel) = Dialog(w, "exitBox", canvas, new Vector2(900, 480), parchment: false);
        Label(w, "heading", exitPanel, Centre, new Vector2(0, 130), new Vector2(800, 90), "LEAVING THE FRONTIER?", 56, FrontendArt.Gold, bold: true);
        Label(w, "body", exitPanel, Centre, new Vector2(0, 30), new Vector2(800, 70), "Do you want to quit Sagebrush?", 38);
        Bind(Button(w, "yesBtn", exitPanel, Centre, new Vector2(-200, -120), new Vector2(320, 110), "YES", 52, tint: Color.FromHex(0xE89A7A)),
            menu, nameof(menuHandler.Yesfunc));
        Bind(Button(w, "noBtn", exitPanel, Centre, new Vector2(200, -120), new Vector2(320, 110), "NO", 52),
            menu, nameof(menuHandler.noFunc));

        // menuHandler gets its panels only here, after all of them exist. A panel added to the
        // menu needs both its construction above and an assignment in this block.
        menu.exitBox = exit;
        menu.playBox = playBox.gameObject;
        menu.privacyBox = privacy.Box;
        menu.newPolicy = consent;

        OtherGames(w, runtime);
    }

    private static MobAdsNetwork AdsManager(World w, AdsSettings settings)
    {
        var ads = w.CreateGameObject("MobAdsNetwork").AddComponent<MobAdsNetwork>();
        ads.BannerID = settings.BannerId;
        ads.RewardedVideoId = settings.RewardedVideoId;
        ads.PackageName = settings.PackageName;
        ads.InterstitialIds = settings.InterstitialIds;
        return ads;
    }

    /// <summary>The other-games panel and its button, on a canvas of its own that outlives the menu.</summary>
    private static void OtherGames(World w, AdsRuntime runtime)
    {
        // The button and panel hang under this canvas and not under MenuCanvas, so they do not
        // share the fate of the menu's own objects.
        var canvas = Canvas(w, "ServerIconAD", sortingOrder: 40);
        var menuOnly = canvas.gameObject.AddComponent<MainMenuOnly>();
        var feed = canvas.gameObject.AddComponent<ServerIconAD>();
        feed.fetchURL = runtime.IconListUrl;
        var root = canvas.transform;

        var more = Button(w, "moreGamesBtn", root, BottomLeft, new Vector2(200, 90), new Vector2(320, 100), "MORE GAMES", 38);
        more.GetComponent<UIRect>()!.pivot = Centre;
        Bind(more, feed, nameof(ServerIconAD.MoreGamesClicked));

        var (panel, board) = Dialog(w, "AdsPanel", root, new Vector2(1300, 640), parchment: true);
        Ink(w, "heading", board, Centre, new Vector2(0, 220), new Vector2(1100, 90), "MORE GAMES FROM OUR SALOON", 56, bold: true);
        var placements = new GameObject[OtherGamesPlacements];
        for (int i = 0; i < placements.Length; i++)
        {
            // Icons stand 290 apart and are 220 wide, which leaves 70 between them; the 250-unit
            // frames added below narrow that to 40.
            var icon = Rect(w, "icon" + i, board, Centre, new Vector2(-435 + i * 290, 10), new Vector2(220, 220));
            var image = icon.AddComponent<Image>();
            image.preserveAspect = true;
            // The button is put together by hand because the image that receives the picture is
            // also its target graphic. No sprite is set here.
            var button = icon.AddComponent<Button>();
            button.targetGraphic = image;
            // The same i is the ad's index and the slot in placements, so the two must stay in
            // step if icons are reordered.
            icon.AddComponent<TSIconAds>().indexOfAd = i;
            // The frame draws over the icon's edge; it shows while the picture is on its way.
            Picture(w, "frame", icon.transform, Centre, Vector2.Zero, new Vector2(250, 250), FrontendArt.Current.Highlight, FrontendArt.DarkWood);
            placements[i] = icon;
        }
        Bind(Button(w, "closeMoreGamesBtn", board, Centre, new Vector2(0, -230), new Vector2(360, 110), "CLOSE", 48),
            feed, nameof(ServerIconAD.CancelMoreGames));

        // Both components receive the same panel object, so whatever one does to its active state
        // the other sees too.
        feed.AdsPanel = panel;
        menuOnly.panel = panel;
        feed.iconsPlacements = placements;
        feed.moreGamesButton = more.gameObject;
    }
}

using System.Collections;
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;

namespace Sagebrush.Game.ads;

/// <summary>
/// The other-games panel's feed: fetches the icon list once per run, keeps the active records of
/// other games, downloads their pictures one after the other and reveals one icon placement per
/// kept record. The pictures of one list share a memory budget; those past it are left out.
/// Offline it checks again after 1, 2, ... up to 10 s. A server that answers with an error is
/// asked again after a pause that doubles from 1 s up to a minute, counted both in game time and
/// on the machine's clock, so a broken server never gets a burst of requests, not even from a
/// headless run; one warning tells of a streak of failures, not one per try. One instance per run survives every scene load; its canvas is a screen overlay, so
/// it needs no camera of the scene it is over.
/// </summary>
public sealed class ServerIconAD : Behaviour
{
    public const float MaxServerRetryWait = 60f;

    public List<IconAd> fetchedAds = new();
    public bool adsFetched;
    public int waitTime = 1;
    public string fetchURL = "";
    public GameObject? AdsPanel;
    public GameObject[] iconsPlacements = [];
    public GameObject? moreGamesButton;
    /// <summary>Most bytes the decoded pictures of one list may take together.</summary>
    public long pictureMemoryBudget = 64L * 1024 * 1024;

    public static ServerIconAD? serverAdInstance
    {
        get => GameContext.Current.Singletons.TryGetValue(typeof(ServerIconAD), out object? o) ? (ServerIconAD?)o : null;
        set => GameContext.Current.Singletons[typeof(ServerIconAD)] = value;
    }

    private float _serverRetryWait = 1f;
    private bool _inFailureStreak;
    private long _pictureBytes;

    /// <summary>Pause before the next request after a server error (seconds of game time).</summary>
    public float ServerRetryWait => _serverRetryWait;

    /// <summary>Requests sent for the list so far (the trace and tests watch the pacing).</summary>
    public int ListRequests { get; private set; }

    private static AdsRuntime Runtime => AdsRuntime.Current;

    protected override void Awake()
    {
        var existing = serverAdInstance;
        if (existing is not null && existing != this && !existing.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        serverAdInstance = this;
        World.DontDestroyOnLoad(gameObject);
        for (int i = 0; i < iconsPlacements.Length; i++) iconsPlacements[i]?.SetActive(false);
        // No list address configured: the panel stays empty and nothing goes out on the network.
        if (string.IsNullOrWhiteSpace(fetchURL)) return;
        StartCoroutine(FetchAds(fetchURL));
    }

    private IEnumerator FetchAds(string url)
    {
        if (!Runtime.Reachability.IsReachable())
        {
            yield return new WaitForSeconds(waitTime);
            if (waitTime <= 9) waitTime++;
            StartCoroutine(FetchAds(url));
            yield break;
        }

        HttpResult? reply = null;
        ListRequests++;
        Runtime.Http.GetText(url, r => reply = r, logFailure: false);
        while (reply is null) yield return null;

        if (!reply.Success || reply.StatusCode != 200)
        {
            if (!_inFailureStreak)
                World.Log.Warning($"more games: the icon list failed ({(reply.StatusCode != 0 ? "status " + reply.StatusCode : reply.Error.ToString())})" +
                    $"{(reply.Detail.Length > 0 ? ": " + LogText.Clip(reply.Detail, 120) : "")}; asking again after pauses from {_serverRetryWait:0} s " +
                    $"up to {MaxServerRetryWait:0} s, without a warning for each");
            _inFailureStreak = true;
            double wallReady = Runtime.WallClock() + _serverRetryWait;
            yield return new WaitForSeconds(_serverRetryWait);
            while (Runtime.WallClock() < wallReady) yield return null;
            _serverRetryWait = Math.Min(_serverRetryWait * 2f, MaxServerRetryWait);
            StartCoroutine(FetchAds(url));
            yield break;
        }
        if (_inFailureStreak) World.Log.Info($"more games: the icon list answered after {ListRequests} requests");
        _inFailureStreak = false;

        var records = IconListParser.Parse(reply.Text, out string problem);
        if (records is null)
        {
            // A list we cannot read shows nothing; asking again would get the same reply.
            World.Log.Warning("more games: " + problem + "; no icons this run");
            yield break;
        }
        fetchedAds.AddRange(records);

        string own = Runtime.Settings.PackageName;
        for (int i = 0; i < fetchedAds.Count;)
        {
            IconAd ad = fetchedAds[i];
            bool badName = !IconAd.IsPackageName(ad.bundle_id);
            if (badName && ad.active) World.Log.Warning($"more games: record {ad.id} has no usable package name ({LogText.Quote(ad.bundle_id, 60)}); skipped");
            if (!ad.active || ad.bundle_id == own || badName) fetchedAds.RemoveAt(i);
            else i++;
        }

        StartCoroutine(DownloadPictures(fetchedAds.ToArray()));
        adsFetched = true;

        int shown = Math.Min(fetchedAds.Count, iconsPlacements.Length);
        for (int i = 0; i < shown; i++) iconsPlacements[i]?.SetActive(true);
        if (fetchedAds.Count == 0) AdsPanel?.SetActive(false);
    }

    // One at a time, so at most one picture is in flight on top of the budget.
    private IEnumerator DownloadPictures(IconAd[] ads)
    {
        for (int i = 0; i < ads.Length; i++)
        {
            if (_pictureBytes >= pictureMemoryBudget)
            {
                World.Log.Warning($"more games: the icons took the {pictureMemoryBudget} bytes one list may have; {ads.Length - i} more left out");
                yield break;
            }
            HttpResult? reply = null;
            Runtime.Http.GetPicture(ads[i].image_link, r => reply = r);
            while (reply is null) yield return null;
            if (!reply.Success || reply.Picture is null) continue;

            DecodedPicture picture = reply.Picture;
            if (_pictureBytes + picture.Rgba.Length > pictureMemoryBudget)
            {
                World.Log.Warning($"more games: the icons took the {pictureMemoryBudget} bytes one list may have; {ads.Length - i} more left out");
                yield break;
            }
            _pictureBytes += picture.Rgba.Length;
            IconAd ad = ads[i];
            // The decoded pixels are ours alone: the texture takes them as they are.
            ad.myTexture = new Texture("icon " + ad.bundle_id, picture.Width, picture.Height, picture.Rgba)
            {
                Repeat = false,
                Mipmaps = false,
            };
            ad.spriteRunTime = new Sprite(ad.myTexture, new RectF(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), 100f);
            ad.ready = true;
        }
    }

    // ---------------- panel buttons ----------------

    public void MoreGamesClicked()
    {
        if (fetchedAds.Count > 0)
        {
            AdsPanel?.SetActive(true);
            MobAdsNetwork.instance?.HideBanner();
            moreGamesButton?.SetActive(false);
        }
        else
        {
            AdsPanel?.SetActive(false);
        }
    }

    public void CancelMoreGames()
    {
        AdsPanel?.SetActive(false);
        MobAdsNetwork.instance?.showBanner();
        moreGamesButton?.SetActive(true);
    }

    public void ShowAdsPanel() => AdsPanel?.SetActive(true);

    public void HideAdsPanel() => AdsPanel?.SetActive(false);

    public void SwitchScene()
    {
        var scenes = World.Scenes;
        scenes.LoadScene(scenes.ActiveSceneIndex == 0 ? 1 : 0);
    }
}

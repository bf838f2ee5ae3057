using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.ads;

/// <summary>
/// One icon placement of the other-games panel: waits, polling at the feed's interval, until its
/// record's picture is ready, then shows it and opens that game's store page when tapped. A
/// placement whose index has no kept record stays blank.
/// </summary>
public sealed class TSIconAds : Behaviour
{
    public int indexOfAd;
    public bool showingAd;

    private Image? _image;
    private Button? _button;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        if (_image is not null) _image.enabled = false;
        if (_button is not null) _button.enabled = false;
        StartCoroutine(WaitForIcon());
    }

    private IEnumerator WaitForIcon()
    {
        while (true)
        {
            var feed = ServerIconAD.serverAdInstance;
            yield return new WaitForSeconds(feed?.waitTime ?? 1);
            if (feed is null || !feed.adsFetched) continue;
            if (indexOfAd >= feed.fetchedAds.Count || indexOfAd < 0) yield break;
            IconAd record = feed.fetchedAds[indexOfAd];
            if (!record.active) yield break;
            if (!record.ready) continue;
            ShowIcon(record);
            yield break;
        }
    }

    private void ShowIcon(IconAd record)
    {
        if (_image is not null) _image.sprite = record.spriteRunTime;
        showingAd = true;
        if (_button is not null) _button.onClick.AddListener(onclick);
        if (_image is not null) _image.enabled = true;
        if (_button is not null) _button.enabled = true;
    }

    public void onclick()
    {
        if (!showingAd) return;
        var feed = ServerIconAD.serverAdInstance;
        if (feed is null || indexOfAd < 0 || indexOfAd >= feed.fetchedAds.Count) return;
        feed.fetchedAds[indexOfAd].CallIcon();
    }
}

using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Tweening;
using Sagebrush.Game.ads;
using Sagebrush.Game.state;

namespace Sagebrush.Game.frontend;

/// <summary>
/// The main menu: asks for the privacy policy until it is accepted, records the advertising
/// consent, starts the ads service once consent is stored, asks for the banner, and confirms
/// before quitting when the back key (Escape) is held. While the privacy box is up the back key
/// does nothing.
/// </summary>
public sealed class menuHandler : Behaviour
{
    public const string ConsentKey = MobAdsNetwork.ConsentKey;

    public GameObject? exitBox;
    public GameObject? playBox;
    public GameObject? privacyBox;
    /// <summary>True while the privacy box is up (the back key is ignored then).</summary>
    public bool IsPrivacyHidden;
    public GameObject? newPolicy;

    private readonly List<ScaleBtnEffect> _pulses = new(4);

    private static MobAdsNetwork? Ads => MobAdsNetwork.instance;

    protected override void Start()
    {
        FrontendClock.Resume(World);
        int consent = gameConstants.Store.GetInt(ConsentKey);
        if (consent == 1 || consent == 2) Ads?.InitializeAds();
        IsPrivacyHidden = false;
        if (!gameConstants.privacyCheck())
        {
            IsPrivacyHidden = true;
            privacyBox?.SetActive(true);
            playBox?.SetActive(false);
        }
        Invoke(nameof(ShowBanner), 0.7f);
    }

    protected override void Update()
    {
        // The window is landscape by itself; the device's back key is Escape.
        if (World.Input.GetKey(Key.Escape) && !IsPrivacyHidden && !settings.GameSettingsSystem.For(World).OwnsBackKey) showExitPopUp();
    }

    public void ShowBanner()
    {
        var ads = Ads;
        if (ads is not null && ads.initialized) ads.showBanner();
    }

    // ---------------- privacy and consent ----------------

    public void PrivacyPolicy()
    {
        privacyBox?.SetActive(true);
        playBox?.SetActive(false);
        IsPrivacyHidden = true;
    }

    public void acceptBtn()
    {
        gameConstants.playBtnSound();
        gameConstants.setPrivacy(2);
        gameConstants.Store.SetInt(ConsentKey, 1);
        Ads?.InitializeAds();
        Invoke(nameof(ShowBanner), 0.5f);
        privacyBox?.SetActive(false);
        playBox?.SetActive(true);
        IsPrivacyHidden = false;
    }

    public void declineBtn()
    {
        gameConstants.playBtnSound();
        privacyBox?.SetActive(false);
        playBox?.SetActive(true);
        IsPrivacyHidden = false;
    }

    public void visiSite() => AdsRuntime.Current.OpenPrivacyPolicy();

    public void HideConsent(int num)
    {
        if (num == 2 || num == 1) gameConstants.Store.SetInt(ConsentKey, 1);
        Ads?.InitializeAds();
        Invoke(nameof(ShowBanner), 0.5f);
        newPolicy?.SetActive(false);
        playBox?.SetActive(true);
        gameConstants.setPrivacy(2);
        IsPrivacyHidden = false;
    }

    // ---------------- play and quit ----------------

    public void playFunc()
    {
        gameConstants.playBtnSound();
        gameConstants.loadSpecificScene(1);
    }

    public void showExitPopUp()
    {
        playBox?.SetActive(false);
        if (exitBox is null) return;
        exitBox.SetActive(true);
        exitBox.AddComponent<ScaleBtnEffect>();
        Invoke(nameof(destroyScleEffect), 0.8f);
    }

    public void destroyScleEffect()
    {
        Tween.StopAll(World);
        if (exitBox is null) return;
        _pulses.Clear();
        exitBox.GetComponents(_pulses);
        for (int i = 0; i < _pulses.Count; i++)
        {
            if (_pulses[i].removing) continue;
            _pulses[i].removing = true;
            Destroy(_pulses[i]);
            break;
        }
        _pulses.Clear();
    }

    public void noFunc()
    {
        gameConstants.playBtnSound();
        if (exitBox is not null)
        {
            exitBox.SetActive(false);
            exitBox.transform.localScale = ScaleBtnEffect.Rest;
        }
        playBox?.SetActive(true);
    }

    public void Yesfunc()
    {
        gameConstants.playBtnSound();
        QuitGame();
    }

    public void QuitGame()
    {
        gameConstants.playBtnSound();
        // The progress store writes whole files only; the host closes it on the way out.
        World.RequestQuit();
    }
}

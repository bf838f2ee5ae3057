/*
 * Carries the chosen level from a tap to the gameplay load through selectedLevel, which begins as
 * the stored currentLevel. Start seeds the store when it holds no level, then clears the locks.
 * selectLevel changes the choice in memory only; levelLoad checks it against the stored Level,
 * writes it back and starts the load. From then on Update copies that operation's progress to the
 * bar each frame. The privacy box methods take no part in this path.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Scenes;
using Sagebrush.Engine.UI;
using Sagebrush.Game.ads;
using Sagebrush.Game.state;

namespace Sagebrush.Game.frontend;

/// <summary>
/// The level select: one button per level, locks above the highest unlocked one, a highlight on
/// the tapped level, and a play button that stores the level, shows an interstitial and loads the
/// gameplay scene in the background behind a loading bar. Play on a locked level does nothing.
/// </summary>
public sealed class levelHandler : Behaviour
{
    public SceneLoadOperation? load;
    public GameObject? loading;
    public GameObject? loadingBar;
    public GameObject? levelSelection;
    public GameObject?[] locks = [];
    public GameObject?[] highlighter = [];
    public int selectedLevel;
    public bool startLoading;
    public GameObject? privacyBox;

    private Image? _bar;

    private static int Stored(string key) => gameConstants.Store.GetInt(key);

    protected override void Start()
    {
        FrontendClock.Resume(World);
        MobAdsNetwork.instance?.showBanner();
        startLoading = false;
        // Raising both keys from 0 to 1 leaves level 1 open and chosen, so openLocks below hides
        // locks[0].
        if (Stored(gameConstants.Level) == 0)
        {
            gameConstants.Store.SetInt(gameConstants.Level, 1);
            gameConstants.Store.SetInt(gameConstants.currentLevel, 1);
        }
        selectedLevel = Stored(gameConstants.currentLevel);
        openLocks();
    }

    protected override void Update()
    {
        if (!startLoading || load is null) return;
        // Looked up once and kept; while no Image is found, the lookup repeats on the next frame.
        _bar ??= loadingBar?.GetComponent<Image>();
        if (_bar is null) return;
        // A finished load fills the bar whatever value progress last reported.
        _bar.fillAmount = load.isDone ? 1f : load.progress;
    }

    private void openLocks()
    {
        // locks[i] covers level i + 1: with Level at 3, locks[0] to locks[2] are hidden and
        // locks[3] stays. The second bound covers a Level beyond the array.
        for (int i = 0; i < Stored(gameConstants.Level) && i < locks.Length; i++) locks[i]?.SetActive(false);
    }

    public void selectLevel(int selectedLevelNum)
    {
        gameConstants.playBtnSound();
        selectedLevel = selectedLevelNum;
        checkHighlighter(selectedLevelNum);
    }

    private void checkHighlighter(int num)
    {
        // Tapping level 3 lights highlighter[2] and turns the others off; a number with no entry
        // turns them all off.
        for (int i = 0; i < highlighter.Length; i++) highlighter[i]?.SetActive(i + 1 == num);
    }

    public void levelLoad()
    {
        // The highest unlocked level is itself playable: with Level at 4, 4 passes and 5 returns
        // before anything changes.
        if (selectedLevel > Stored(gameConstants.Level)) return;
        gameConstants.playBtnSound();
        levelSelection?.SetActive(false);
        loading?.SetActive(true);
        // Stored before the scene changes, so Start finds this level as the selection on the next
        // visit.
        gameConstants.Store.SetInt(gameConstants.currentLevel, selectedLevel);
        startLoading = true;
        var ads = MobAdsNetwork.instance;
        ads?.ShowInterstitial();
        ads?.LoadInterstitial();
        load = gameConstants.loadNextLevelwithAsync(World.Scenes.ActiveSceneIndex);
    }

    public void goBack()
    {
        gameConstants.playBtnSound();
        gameConstants.loadPreviousScene(World.Scenes.ActiveSceneIndex);
    }

    // ---------------- privacy box ----------------

    public void PrivacyPolicy() => privacyBox?.SetActive(true);

    public void acceptBtn()
    {
        gameConstants.playBtnSound();
        gameConstants.setPrivacy(2);
        privacyBox?.SetActive(false);
    }

    public void declineBtn()
    {
        gameConstants.playBtnSound();
        privacyBox?.SetActive(false);
    }

    public void visiSite()
    {
        AdsRuntime.Current.OpenPrivacyPolicy();
        privacyBox?.SetActive(false);
    }
}

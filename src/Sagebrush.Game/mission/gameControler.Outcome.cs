using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Tweening;
using Sagebrush.Game.state;

namespace Sagebrush.Game.mission;

// The controls the mission hands out and takes back, and the win, loss, pause and rating flows.
public partial class gameControler
{
    // ---------------- controls ----------------

    public void hideControls()
    {
        SetCanvas(GameCanvas.Main, false);
        SetCanvas(GameCanvas.Duel, false);
        map?.SetActive(false);
    }

    public void showControls()
    {
        if (GameManager.Instance.showMiniGameCanvas)
        {
            SetCanvas(GameCanvas.Duel, true);
            return;
        }
        SetCanvas(GameCanvas.Main, true);
        map?.SetActive(true);
    }

    // ---------------- outcome flows ----------------

    /// <summary>Called by a loss source as it loses the level; the first one to call is the reason.</summary>
    public void NoteLoss(LossSource source)
    {
        if (lossSource == LossSource.None && !gameWin) lossSource = source;
    }

    public void gameOverFunc()
    {
        if (gamePause || gameWin) return;
        Story?.SetActive(false);
        if (gameOver) SetActive(popUps, PopUp.LevelFailed, true);
        else if (timeOver) SetActive(popUps, PopUp.TimeOver, true);
        hideControls();
        hideTags();
        GameAudio.PauseAll(World);
        AdsRequests.ShowThenLoadInterstitial();
        World.Time.timeScale = 0f;
    }

    /// <summary>
    /// Completes a won level. The first outcome decides: every win source sets <see cref="gameWin"/>
    /// only while <see cref="gameOver"/> is clear, so with both set the win came first, and a
    /// loss declared after it (a chaser's attack, a killer's knife) does not take the win away.
    /// </summary>
    public void gameWinFunc()
    {
        if (gamePause || timeOver || !gameWin) return;
        if (gameOver) World.Log.Info("gameplay: a loss came after the win; the win stands");
        var record = GameManager.Instance;
        if (record.countRates < 2) record.countRates++;
        else if (Store.GetInt(gameConstants.rateText) == 1) SetActive(popUps, PopUp.Rate, true);
        hideTags();
        hideControls();
        IncreaseLevel();
        kit.Guns.RaiseForWin(Store, CurrentLevel);
        showWinPopup();
        GameAudio.PauseAll(World);
        AdsRequests.ShowThenLoadInterstitial();
        World.Time.timeScale = 0f;
    }

    public void IncreaseLevel()
    {
        int unlocked = Store.GetInt(gameConstants.Level);
        if (CurrentLevel == unlocked && unlocked < gameLevels.Count) Store.SetInt(gameConstants.Level, unlocked + 1);
    }

    public void showWinPopup()
    {
        int level = CurrentLevel;
        SetActive(popUps, level >= 1 && level < gameLevels.Count ? PopUp.NextLevel : PopUp.FinalWin, true);
    }

    public void nextLevel()
    {
        World.Time.timeScale = 1f;
        if (IsNextLevelLoaded) return;
        gameConstants.playBtnSound();
        IsNextLevelLoaded = true;
        Store.SetInt(gameConstants.currentLevel, CurrentLevel + 1);
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex - 1);
    }

    public void restart()
    {
        World.Time.timeScale = 1f;
        gameConstants.playBtnSound();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
    }

    public void menuBtn()
    {
        gameConstants.playBtnSound();
        AdsRequests.ShowThenLoadInterstitial();
        World.Scenes.LoadScene((int)ActiveScene.MainMenu);
    }

    public void pauseGame()
    {
        if (gameWin || gamePause || gameOver || timeOver) return;
        // A pause from the keyboard or a lost focus can come while the controls are hidden
        // (cut-scene, briefing); resuming must not show them early.
        _controlsShownAtPause = CanvasOn(GameCanvas.Main) || CanvasOn(GameCanvas.Duel);
        gamePause = true;
        hideControls();
        SetActive(popUps, PopUp.Pause, true);
        GameAudio.PauseAll(World);
        World.Time.timeScale = 0f;
    }

    public void resumeGame()
    {
        if (!gamePause || timeOver || gameOver) return;
        gameConstants.playBtnSound();
        SetActive(popUps, PopUp.Pause, false);
        gamePause = false;
        GameAudio.ResumeAll(World);
        if (_controlsShownAtPause) showControls();
        hideTags();
        World.Time.timeScale = 1f;
    }

    public void startGame() => GameAudio.ResumeAll(World);

    public void rateUs()
    {
        Store.SetInt(gameConstants.rateText, 2);
        GameManager.Instance.countRates = 0;
        AdsRequests.RateUs();
        SetActive(popUps, PopUp.Rate, false);
    }

    public void notRate()
    {
        GameManager.Instance.countRates = 0;
        SetActive(popUps, PopUp.Rate, false);
    }

    /// <summary>Shrinks the hint tags away: the five of level 1 (in level 1), and "tag6", "tag7".</summary>
    private void hideTags()
    {
        if (CurrentLevel == 1)
            for (int i = 0; i < FirstLevelTags.Length; i++) Shrink(FirstLevelTags[i]);
        Shrink("tag6");
        Shrink("tag7");
    }

    private void Shrink(string tagName)
    {
        var obj = Find(tagName);
        if (obj is null) return;
        // A grow still under way would bring the tag back once the clock runs again.
        Tween.Stop(obj, TweenKind.Scale);
        obj.transform.localScale = Vector3.Zero;
    }
}

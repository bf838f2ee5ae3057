using Sagebrush.Engine;
using Sagebrush.Engine.Tweening;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;

namespace Sagebrush.Game.frontend;

/// <summary>
/// The gun carousel: the strip of three guns slides one gun per arrow press with a one-second
/// tween (presses during a slide are dropped); select takes the gun on show if it is unlocked and
/// goes on to the level select, or shows that gun's lock warning for two seconds. "rightBtn" calls
/// <see cref="rightFunc"/> (the next gun) and "leftBtn" <see cref="leftFunc"/> (the one before);
/// each arrow is greyed out, and does nothing, at its end of the strip.
/// </summary>
public sealed class gunSelection : Behaviour
{
    public const float StartX = -1433f;
    public const float Step = 500f;

    public int rightCounter;
    public float slideNum;
    public bool btnLCheck;
    public bool btnRCheck;
    public bool entry;
    public GameObject? parent;
    public GameObject?[] warnings = new GameObject?[2];
    public GameObject? unlockBtn;

    private static int Guns => gameConstants.Store.GetInt(gameConstants.gun);

    protected override void Start()
    {
        FrontendClock.Resume(World);
        if (Guns == 0) gameConstants.Store.SetInt(gameConstants.gun, 1);
        entry = false;
        btnLCheck = false;
        btnRCheck = false;
        slideNum = StartX;
        SetInteractable("leftBtn", false);
        unlockBtn?.SetActive(false);
    }

    public void rightFunc()
    {
        if (rightCounter >= 2 || btnRCheck || entry) return;
        entry = true;
        rightCounter += 1;
        slideNum += Step;
        Slide();
        if (rightCounter == 2)
        {
            SetInteractable("rightBtn", false);
            btnRCheck = true;
        }
        if (rightCounter > 0)
        {
            SetInteractable("leftBtn", true);
            btnLCheck = false;
        }
    }

    public void leftFunc()
    {
        if (rightCounter <= 0 || btnLCheck || entry) return;
        entry = true;
        rightCounter -= 1;
        slideNum -= Step;
        Slide();
        if (rightCounter == 0)
        {
            SetInteractable("leftBtn", false);
            btnLCheck = true;
        }
        if (rightCounter <= 1)
        {
            SetInteractable("rightBtn", true);
            btnRCheck = false;
        }
    }

    public void onCompletelvltween() => entry = false;

    public void selectGun()
    {
        if (Guns < rightCounter + 1)
        {
            unlockGun();
            return;
        }
        GameManager.Instance.gunNum = rightCounter + 1;
        gameConstants.loadNextLevel(World.Scenes.ActiveSceneIndex);
    }

    public void unlockGun()
    {
        int guns = Guns;
        if (rightCounter == 1 && guns < 3)
        {
            warnings[0]?.SetActive(true);
            Invoke(nameof(hideWarning), 2f);
            return;
        }
        if (rightCounter == 2 && guns <= 3)
        {
            warnings[1]?.SetActive(true);
            Invoke(nameof(hideWarning), 2f);
        }
    }

    public void hideWarning()
    {
        for (int i = 0; i < warnings.Length; i++) warnings[i]?.SetActive(false);
    }

    public void back() => gameConstants.loadPreviousScene(World.Scenes.ActiveSceneIndex);

    private void Slide()
    {
        if (parent is null)
        {
            entry = false;
            return;
        }
        Tween.MoveTo(parent, new TweenArgs
        {
            x = slideNum,
            time = 1f,
            easeType = EaseType.Linear,
            isLocal = true,
            oncomplete = nameof(onCompletelvltween),
            oncompletetarget = gameObject,
        });
    }

    private void SetInteractable(string buttonName, bool value)
    {
        var group = Find(buttonName)?.GetComponent<CanvasGroup>();
        if (group is not null) group.interactable = value;
    }
}

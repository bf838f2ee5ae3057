using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Scenes;
using Sagebrush.Engine.Storage;

namespace Sagebrush.Game.state;

/// <summary>
/// The progress keys and the scene helpers. The load helpers take a build index (callers pass
/// the active scene's), whatever their parameter names say. Everything goes through the run's
/// <see cref="GameContext"/>.
/// </summary>
public static class gameConstants
{
    public const string currentLevel = "currentLevel";
    public const string Level = "Level";
    public const string gun = "gunNumber";

    /// <summary>The scenes manage the music volume while this is set; nothing clears it.</summary>
    public static bool playBgSound
    {
        get => GameContext.Current.PlayBgSound;
        set => GameContext.Current.PlayBgSound = value;
    }

    public const string privacyString = "Privacy";
    public const string rateText = "rate";

    public static ProgressStore Store => GameContext.Current.Store;
    private static World World => GameContext.Current.World;

    public static void loadNextLevel(int currentLevelNum) => World.Scenes.LoadScene(currentLevelNum + 1);

    public static void loadPreviousScene(int currentLevelNum) => World.Scenes.LoadScene(currentLevelNum - 1);

    public static SceneLoadOperation? loadNextLevelwithAsync(int currentLevel) => World.Scenes.LoadSceneAsync(currentLevel + 1);

    public static void loadSpecificScene(int currentLevelNum) => World.Scenes.LoadScene(currentLevelNum);

    public static void unlockGun(int num) => Store.SetInt(gun, num);

    public static bool privacyCheck() => Store.GetInt(privacyString) == 2;

    public static void setPrivacy(int num) => Store.SetInt(privacyString, num);

    public static void setRateUs(int num) => Store.SetInt(rateText, num);

    /// <summary>Plays the click of the scene's "btnSound" object from the start.</summary>
    public static void playBtnSound()
    {
        var source = World.Find("btnSound")?.GetComponent<AudioSource>();
        if (source is null) return;
        source.Stop();
        source.Play();
    }
}

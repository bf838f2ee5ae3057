using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;

namespace Sagebrush.Game.scenes;

/// <summary>
/// STAND-IN for the front-end scenes until they are built: on its first frame it does what
/// every front-end scene does (time scale 1, audio resumed, music at full volume) plus the
/// first-run keys of its scene, and it offers the buttons' actions: onwards, and start a level.
/// </summary>
public sealed class PlaceholderFrontEnd : Behaviour
{
    public Text? status;

    protected override void Start()
    {
        World.Time.timeScale = 1f;
        GameAudio.ResumeAll(World);
        if (gameConstants.playBgSound)
        {
            var music = Find("bgSound")?.GetComponent<AudioSource>();
            if (music is not null) music.volume = 1f;
        }
        var store = gameConstants.Store;
        int scene = World.Scenes.ActiveSceneIndex;
        if (scene == (int)ActiveScene.Selection && store.GetInt(gameConstants.gun) == 0) gameConstants.unlockGun(1);
        if (scene == (int)ActiveScene.Level && store.GetInt(gameConstants.Level) == 0)
        {
            store.SetInt(gameConstants.Level, 1);
            store.SetInt(gameConstants.currentLevel, 1);
        }
    }

    public void onwards()
    {
        gameConstants.playBtnSound();
        gameConstants.loadNextLevel(World.Scenes.ActiveSceneIndex);
    }

    /// <summary>Stores the level and loads the gameplay scene behind it; a locked level does nothing.</summary>
    public void startLevel(int level)
    {
        var store = gameConstants.Store;
        if (level < 1 || level > store.GetInt(gameConstants.Level)) return;
        gameConstants.playBtnSound();
        store.SetInt(gameConstants.currentLevel, level);
        if (status is not null) status.text = $"Loading level {level}...";
        gameConstants.loadNextLevelwithAsync(World.Scenes.ActiveSceneIndex);
    }
}

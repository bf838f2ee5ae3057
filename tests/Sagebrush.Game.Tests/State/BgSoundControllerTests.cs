/*
 * Loads three scenes in a row and follows the background music object through them. The first
 * object must stay alive, remain the only one and keep playing, with the event log used to show
 * that its sound began just once.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.State;

public class BgSoundControllerTests
{
    [Fact]
    public void The_first_music_object_survives_every_scene_and_later_copies_go_without_a_sound()
    {
        using var run = new GameRun();
        run.Load((int)ActiveScene.MainMenu);
        var music = run.World.Find("bgSound")!;
        Assert.Same(music.GetComponent<BgSoundController>(), BgSoundController.Instance);
        run.Load((int)ActiveScene.Selection);
        run.Load((int)ActiveScene.Level);
        run.Frame();

        Assert.False(music.IsDestroyed);
        Assert.Same(music, run.World.Find("bgSound"));
        Assert.Single(run.World.FindObjectsOfType<BgSoundController>());
        Assert.True(music.GetComponent<AudioSource>()!.isPlaying);
        // Counted by object name over the whole run, so a restart of the first object and a sound
        // from a later copy would both raise the number above one.
        var starts = run.Events().Count(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("obj").GetString() == "bgSound");
        Assert.Equal(1, starts);
    }
}

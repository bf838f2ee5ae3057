using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Game.state;

namespace Sagebrush.Game.frontend;

/// <summary>How every menu screen opens: time running, sound unpaused, the music (when on) at full volume.</summary>
internal static class FrontendClock
{
    public static void Resume(World world)
    {
        world.Time.timeScale = 1f;
        AudioSystem.For(world).pause = false;
        if (gameConstants.playBgSound)
        {
            var music = world.Find("bgSound")?.GetComponent<AudioSource>();
            if (music is not null) music.volume = 1f;
        }
    }
}

using Sagebrush.Engine;
using Sagebrush.Engine.Audio;

namespace Sagebrush.Game.state;

/// <summary>The global audio pause, as the outcome and pause flows use it.</summary>
public static class GameAudio
{
    public static void PauseAll(World world) => SetPaused(world, true);

    public static void ResumeAll(World world) => SetPaused(world, false);

    private static void SetPaused(World world, bool paused)
    {
        var audio = AudioSystem.For(world);
        if (audio.pause == paused) return;
        audio.pause = paused;
        world.Trace?.Event("audio", ("pause", paused));
    }
}

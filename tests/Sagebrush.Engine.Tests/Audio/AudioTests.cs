/*
 * Checks playback timing, pausing, layering, tracing and spatial mixing of audio sources without
 * listening to any output. The tests build a World holding one source, step it with fixed 1/60
 * second frames, and then read the source's state or the voices of the world's AudioSystem. Clips
 * hold silence, since what matters here is their length and not their content. Positions and
 * volumes are read after frames have run, so a test that changes a setting steps the world before
 * it looks again.
 */
using System.Numerics;
using System.Text;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Audio;

public class AudioTests
{
    private static AudioClip Clip(string name, double seconds) => new(name, 8000, 1, new short[(int)(8000 * seconds)]);

    /// <summary>
    /// Builds a world with a single configured source and a log that can be read back. playOnAwake
    /// is turned off inside the batch, so playback begins when a test calls Play and time is
    /// counted from there.
    /// </summary>
    private static (World world, AudioSource source, RecordingLogSink log) Make(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var (log, sink) = RecordingLogSink.CreateLog();
        var world = new World(log: log);
        AudioSource source = null!;
        world.BuildInBatch(() =>
        {
            source = world.CreateGameObject("bgSound").AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = loop;
            source.pitch = pitch;
            source.playOnAwake = false;
        });
        return (world, source, sink);
    }

    private static void Run(World world, double seconds)
    {
        // Rounding, where a cast would truncate, keeps floating-point error from dropping a frame:
        // 1.1 - 0.9 seconds must come out as 12 frames.
        for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++) world.Frame(1.0 / 60);
    }

    /// <summary>
    /// The clip is 1 second long, so it should last 1 / pitch: 1 second, 0.5 at double pitch and 2
    /// at half pitch. The two times in a row bracket that end, one just before it and one just
    /// after.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9, 1.1)]
    [InlineData(2f, 0.45, 0.55)]
    [InlineData(0.5f, 1.9, 2.1)]
    public void A_clip_plays_for_its_length_scaled_by_pitch_then_stops_by_itself(float pitch, double stillPlaying, double stopped)
    {
        var (world, source, log) = Make(Clip("gunshot", 1.0), pitch: pitch);
        source.Play();
        Run(world, stillPlaying);
        Assert.True(source.isPlaying);
        Run(world, stopped - stillPlaying);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        // Dozens of frames have run by now, so a single line also shows that the message isn't
        // repeated per frame.
        Assert.Single(log.Lines, l => l.Text == "audio: no device, running silent");
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_position()
    {
        var (world, source, _) = Make(Clip("western loop", 1.0), loop: true);
        source.Play();
        Run(world, 3.5);
        Assert.True(source.isPlaying);
        // 3.5 seconds of a 1 second loop is three full passes and a half, which leaves the
        // position at 0.5. The last argument compares to two decimals.
        Assert.Equal(0.5f, source.time, 2);
    }

    /// <summary>
    /// Follows a 1 second clip through two kinds of pause. It reaches 0.5, holds there for 3
    /// seconds of global pause, and moves on to 0.8. It is then held by its own Pause for a second,
    /// and 0.3 more takes it past the end. A global pause leaves isPlaying true, while the source's
    /// own Pause makes it false.
    /// </summary>
    [Fact]
    public void The_global_pause_holds_every_position_while_time_passes_and_resumes_where_it_stood()
    {
        var (world, source, _) = Make(Clip("hoof", 1.0));
        var audio = AudioSystem.For(world);
        var menuClick = world.CreateGameObject("clickSound").AddComponent<AudioSource>();
        menuClick.ignoreListenerPause = true;
        source.Play();
        Run(world, 0.5);
        audio.pause = true;
        // Started while the pause is on. The 0.2 second click can have ended by the check below
        // only if its time ran during the pause.
        menuClick.PlayOneShot(Clip("click", 0.2));
        Run(world, 3);
        Assert.True(source.isPlaying);        // paused by the listener, still "playing"
        Assert.Equal(0.5f, source.time, 2);
        Assert.False(menuClick.isPlaying);    // menu sounds run through the pause
        audio.pause = false;
        Run(world, 0.3);
        Assert.Equal(0.8f, source.time, 2);
        source.Pause();
        Assert.False(source.isPlaying);
        Run(world, 1);
        source.UnPause();
        Run(world, 0.3);
        Assert.False(source.isPlaying);       // 0.8 + 0.3 passes the end
    }

    [Fact]
    public void Play_and_one_shots_are_traced_and_one_shots_layer_over_the_main_clip()
    {
        var (world, source, _) = Make(Clip("western loop", 2.0), loop: true);
        var ms = new MemoryStream();
        world.Trace = new TraceWriter(world, ms);
        source.Play();
        source.PlayOneShot(Clip("gunshot", 0.5), 0.7f);
        source.PlayOneShot(Clip("gunshot", 0.5));
        // One voice for the looping clip and one for each one-shot. After a second the 0.5 second
        // shots have ended and the loop alone remains.
        Assert.Equal(3, AudioSystem.For(world).activeVoiceCount);
        Run(world, 1);
        Assert.Equal(1, AudioSystem.For(world).activeVoiceCount);
        source.Stop();
        Assert.False(source.isPlaying);
        // The trace is flushed before the stream is read, so that lines still buffered are
        // counted. Play and the two one-shots make three sound lines, and Stop adds none.
        world.Trace.Flush();
        var text = Encoding.UTF8.GetString(ms.ToArray());
        Assert.Equal(3, text.Split('\n').Count(l => l.Contains("\"ev\":\"sound\"") && l.Contains("\"obj\":\"bgSound\"")));
    }

    [Fact]
    public void Spatial_sources_fade_with_distance_and_pan_towards_their_side_of_the_listener()
    {
        var (world, source, _) = Make(Clip("horse neigh", 5.0));
        world.CreateGameObject("mainCamera").AddComponent<AudioListener>(); // at the origin, facing +Z: its right is -X
        source.spatialBlend = 1f;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.minDistance = 1f;
        source.maxDistance = 21f;
        // 11 m along -X, directly to the listener's right. Linear rolloff from 1 m to 21 m gives
        // (21 - 11) / (21 - 1) = 0.5.
        source.transform.position = new Vector3(-11, 0, 0);
        source.volume = 0.8f;
        AudioSystem.For(world).effectsVolume = 0.5f;
        source.Play();
        world.Frame(1.0 / 60);
        var voice = AudioSystem.For(world).Voices[0];
        // Source volume 0.8, effects volume 0.5 and distance gain 0.5 multiply to 0.2.
        Assert.Equal(0.8f * 0.5f * 0.5f, voice.Volume, 3);
        Assert.Equal(1f, voice.Pan, 3);
        source.spatialBlend = 0f;
        // The voice picked up earlier is updated by the next frame. With no spatial blend the
        // distance gain and the pan drop out, leaving 0.8 * 0.5 = 0.4.
        world.Frame(1.0 / 60);
        Assert.Equal(0.4f, voice.Volume, 3);
        Assert.Equal(0f, voice.Pan, 3);
    }
}

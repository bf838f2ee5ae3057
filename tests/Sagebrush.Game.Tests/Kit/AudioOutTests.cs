/*
 * Plays a level with the sound mixdown writing to memory, then searches the recorded audio for the
 * clips that the event log says were played. The log gives each sound's frame, which is turned
 * into seconds from the first logged frame and used as a position in the mix. Match scores how
 * alike the mix and a clip are at that position. The run is paused at the end, so the same
 * recording also shows whether the pause is silent.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Input;
using Sagebrush.Game.content;
using Sagebrush.Game.scenes;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Kit;

public class AudioOutTests
{
    private const int Rate = AudioMixdown.SampleRate;

    /// <summary>The mono sum of the mixdown's samples.</summary>
    private static float[] Mono(byte[] wav)
    {
        // Skips the 44-byte WAV header. A stereo frame is two 16-bit samples, hence 4 bytes, and
        // dividing their sum by 65536 keeps the result within -1 to 1.
        int frames = (wav.Length - 44) / 4;
        var m = new float[frames];
        for (int i = 0; i < frames; i++)
            m[i] = (BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 4 * i)) + BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46 + 4 * i))) / 65536f;
        return m;
    }

    /// <summary>How well the mix matches <paramref name="clip"/> from <paramref name="clipAt"/> s into it, at <paramref name="at"/> s into the mix (best within a frame either way): 1 is the clip alone.</summary>
    private static double Match(float[] mix, double at, AudioClip clip, double clipAt, double seconds)
    {
        double best = 0;
        int n = (int)(seconds * Rate);
        // The logged time is only good to a frame, so start offsets up to 1/60 s either way are
        // tried, 16 samples apart, and the best score wins.
        for (int lag = -Rate / 60; lag <= Rate / 60; lag += 16)
        {
            int start = (int)(at * Rate) + lag;
            if (start < 0 || start + n >= mix.Length) continue;
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < n; i++)
            {
                // Maps a mix sample to the clip's own sample rate, and wraps at the clip's end so
                // that a looping clip can be matched too.
                int c = (int)((clipAt * clip.SampleRate + (double)i * clip.SampleRate / Rate) % clip.FrameCount);
                double y = clip.Samples[c * clip.Channels];
                double x = mix[start + i];
                xy += x * y; xx += x * x; yy += y * y;
            }
            // Dividing by both energies makes the score independent of volume. Silence on either
            // side is skipped, as it would divide by zero, and leaves the score at 0.
            if (xx > 0 && yy > 0) best = Math.Max(best, xy / Math.Sqrt(xx * yy));
        }
        return best;
    }

    private static double Seconds(JsonElement e) => e.GetProperty("f").GetInt32() / GameRun.Fps;

    [Fact]
    public void The_mixdown_holds_the_music_the_hooves_and_a_shot_when_they_played_and_nothing_while_paused()
    {
        var stream = new MemoryStream();
        using var run = new GameRun();
        AudioSystem.For(run.World).Mixdown = new AudioMixdown(stream, ownsStream: false);
        run.Store.SetInt(gameConstants.currentLevel, 4);
        run.Store.SetInt(gameConstants.Level, 4);
        run.Load(3);
        int firstFrame = run.Events().Min(e => e.GetProperty("f").GetInt32());
        var pilot = new Sagebrush.Game.autopilot.Autopilot(run.World, null);
        run.World.Input.Device = pilot;
        var combat = run.Controller.Rider!.GetComponent<Sagebrush.Game.kit.RiderCombat>()!;
        for (int i = 0; i < 60 * 90 && combat.shotsFired == 0; i++) run.Frame();
        Assert.True(combat.shotsFired > 0, "the autopilot fired");
        // Lets the shot ring out before the pause, because 0.1 s of it is compared below.
        run.RunReal(0.5);

        // Paused: the pause key, then hold still.
        run.World.Input.Device = null;
        run.World.Input.InjectKey(Key.Escape, 0f);
        run.Frame(2);
        Assert.True(AudioSystem.For(run.World).pause, "the game paused its sound");
        int pausedFrom = run.World.Time.frameCount;
        run.RunReal(1);
        int pausedTo = run.World.Time.frameCount;
        // The mixdown is closed before its bytes are read.
        AudioSystem.For(run.World).Mixdown!.Dispose();

        var mix = Mono(stream.ToArray());
        var events = run.Events().Where(e => GameRun.Is(e, "sound")).ToList();
        double Start(string clip) => Seconds(events.First(e => e.GetProperty("clip").GetString() == clip)) - firstFrame / GameRun.Fps;

        double musicAt = Start(SceneSounds.Music.Name);
        Assert.True(Match(mix, musicAt + 0.5, SceneSounds.Music, 0.5, 0.2) > 0.6, "the music from the start");
        double shotAt = Start(CombatSounds.Gunshot.Name);
        Assert.True(Match(mix, shotAt, CombatSounds.Gunshot, 0, 0.1) > 0.6, $"the shot at {shotAt:F2} s");
        // The same clip must score low 0.3 s earlier, which shows that the match above comes from
        // the shot and not from the music or hooves.
        Assert.True(Match(mix, shotAt - 0.3, CombatSounds.Gunshot, 0, 0.1) < 0.3, "and not before it");
        var hooves = events.Where(e => e.GetProperty("clip").GetString() == CombatSounds.Hoof.Name).Select(Seconds).Take(20).ToList();
        Assert.NotEmpty(hooves);
        // Only the best of up to 20 beats has to match, since other sounds may cover some of them.
        double hoofMatch = hooves.Max(t => Match(mix, t - firstFrame / GameRun.Fps, CombatSounds.Hoof, 0, 0.04));
        Assert.True(hoofMatch > 0.5, $"a hoof beat ({hoofMatch:F2})");

        // Trims two frames from the start of the pause and one from its end, so sound at the edges
        // does not count against the silence.
        int from = (int)((pausedFrom - firstFrame + 2) / GameRun.Fps * Rate), to = (int)((pausedTo - firstFrame - 1) / GameRun.Fps * Rate);
        float loudest = 0f;
        for (int i = from; i < to && i < mix.Length; i++) loudest = MathF.Max(loudest, MathF.Abs(mix[i]));
        Assert.True(loudest < 0.002f, $"silent while paused, got {loudest}");
    }
}

/*
 * Checks the synthesised game sounds for length, loudness, looping, repeatability and lookup by
 * name. The clips are rendered once into a static dictionary that the tests share and only read,
 * and fresh GameSounds instances are made where seeds are compared.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Content;

namespace Sagebrush.Engine.Tests.Content;

public class GameSoundsTests
{
    // One shared set: the music loop takes a moment to render.
    private static readonly GameSounds Sounds = new(seed: 1);
    /// <summary>
    /// Must stay below Sounds: static initialisers run in textual order, and this one calls
    /// Sounds.Create for each known name.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Clips = GameSounds.Names.ToDictionary(n => n, Sounds.Create);

    [Theory]
    [InlineData(GameSounds.GunshotName, 0.8, 2.0, 1)]
    [InlineData(GameSounds.ClickName, 0.01, 0.15, 1)]
    [InlineData(GameSounds.HoofName, 0.1, 0.4, 1)]
    [InlineData(GameSounds.WolfHowlName, 2.0, 5.0, 1)]
    [InlineData(GameSounds.GoatBleatName, 0.5, 1.5, 1)]
    [InlineData(GameSounds.HorseNeighName, 1.0, 2.5, 1)]
    [InlineData(GameSounds.PunchName, 0.1, 0.5, 1)]
    [InlineData(GameSounds.WhooshName, 0.3, 1.0, 1)]
    [InlineData(GameSounds.WesternLoopName, 16.0, 30.0, 2)]
    public void Every_clip_has_its_shape_and_is_normalised_below_full_scale(string name, double minSeconds, double maxSeconds, int channels)
    {
        var clip = Clips[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundSynth.DefaultSampleRate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        // Widened to int first because Math.Abs on a short throws for -32768, which has no
        // positive counterpart in 16 bits.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1); // loud enough, never clipped
        Assert.DoesNotContain(short.MinValue, clip.Samples);
        // Integer division turns this into a threshold: a last sample of up to 1999 either way
        // gives 0, and 2000 or more fails.
        Assert.Equal(0, Math.Abs((int)clip.Samples[^1]) / 2000); // ends near silence, or at a loop seam
    }

    /// <summary>
    /// A loop clicks if the jump from its last sample back to its first stands out. The test
    /// therefore measures the largest step between neighbouring samples within a channel and
    /// requires the seam to be no larger.
    /// </summary>
    [Fact]
    public void Music_loop_joins_seamlessly()
    {
        var clip = Clips[GameSounds.WesternLoopName];
        var s = clip.Samples;
        for (int ch = 0; ch < 2; ch++)
        {
            // Samples are interleaved, left at even indexes and right at odd ones. Channel ch
            // therefore ends at Length - 2 + ch, and its neighbouring samples lie 2 apart.
            int seam = Math.Abs(s[s.Length - 2 + ch] - s[ch]);
            int typical = 0;
            for (int i = 2 + ch; i < s.Length; i += 2) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 2]));
            Assert.True(seam <= typical, $"channel {ch}: seam jump {seam} is larger than any step inside ({typical})");
        }
        // Both channels carry sound, with a different mix.
        Assert.NotEqual(s.Where((_, i) => i % 2 == 0), s.Where((_, i) => i % 2 == 1));
    }

    [Fact]
    public void Sounds_repeat_per_seed_and_change_with_it()
    {
        // The shared clip was made along with the others, while this one is the first sound of a
        // new instance. Equal samples show that a sound doesn't depend on what was rendered before
        // it.
        Assert.Equal(Clips[GameSounds.GunshotName].Samples, new GameSounds(seed: 1).Gunshot().Samples);
        Assert.NotEqual(Clips[GameSounds.GunshotName].Samples, new GameSounds(seed: 2).Gunshot().Samples);
    }

    [Fact]
    public void Unknown_names_are_reported()
    {
        Assert.False(Sounds.TryCreate("banjo", out var none));
        Assert.Null(none);
        var error = Assert.Throws<ArgumentException>(() => Sounds.Create("banjo"));
        // The message for an unknown name must mention a known one, so whoever mistyped it can see
        // what is available.
        Assert.Contains("gunshot", error.Message);
        // "hit" is a second name for the punch and must give the same samples.
        Assert.True(Sounds.TryCreate("hit", out var hit));
        Assert.Equal(Clips[GameSounds.PunchName].Samples, hit.Samples);
    }
}

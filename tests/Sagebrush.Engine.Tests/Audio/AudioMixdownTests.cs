/*
 * Records a scripted stretch of game audio to a WAV in memory and checks the sound sample by
 * sample. The test steps a World at 60 frames a second while an AudioSystem with an AudioMixdown
 * attached runs, firing one-shots and pausing on a fixed timeline. Clips of constant level make
 * the gain readable straight from the output, and the finished bytes are split into left and right
 * channels that are sampled at chosen times.
 */
using System.Buffers.Binary;
using System.Numerics;
using Sagebrush.Engine.Audio;

namespace Sagebrush.Engine.Tests.Audio;

public class AudioMixdownTests
{
    /// <summary>A steady tone of one level, so the mixdown's level shows the gain.</summary>
    private static AudioClip Level(string name, double seconds, short value)
    {
        var samples = new short[(int)(22050 * seconds)];
        Array.Fill(samples, value);
        return new AudioClip(name, 22050, 1, samples);
    }

    /// <summary>
    /// Splits the WAV into channels. It takes the header to be 44 bytes, with the data length at
    /// offset 40, and a frame to be 4 bytes: a 16-bit left sample, then a 16-bit right one. So
    /// frame 1 has its left sample at byte 48 and its right at byte 50.
    /// </summary>
    private static (short[] Left, short[] Right) Read(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - 44, data);
        int frames = data / 4;
        var l = new short[frames];
        var r = new short[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 4 * i));
            r[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46 + 4 * i));
        }
        return (l, r);
    }

    private static short At(short[] channel, double seconds) => channel[(int)(seconds * AudioMixdown.SampleRate)];

    /// <summary>
    /// Timeline in seconds: silence to 0.5, the first shot to 1.0, silence to 1.5, the second shot
    /// to 1.75, paused to 2.25, and the second shot again to 2.5. The times passed to At fall well
    /// inside these spans, so a frame of drift at an edge doesn't matter.
    /// </summary>
    [Fact]
    public void The_mixdown_holds_each_sound_from_when_it_started_at_the_listeners_volume_and_side_and_silence_while_paused()
    {
        var world = new World();
        var stream = new MemoryStream();
        var audio = AudioSystem.For(world);
        audio.Mixdown = new AudioMixdown(stream, ownsStream: false);
        AudioSource shot = null!;
        world.BuildInBatch(() =>
        {
            world.CreateGameObject("ears").AddComponent<AudioListener>();
            var gun = world.CreateGameObject("gun");
            gun.transform.position = new Vector3(-4f, 0f, 0f); // 4 m to the right (right is -X)
            shot = gun.AddComponent<AudioSource>();
            shot.playOnAwake = false;
            shot.spatialBlend = 1f;
            shot.minDistance = 1f;
        });
        void Run(double s) { for (int i = 0, n = (int)Math.Round(s * 60); i < n; i++) world.Frame(1.0 / 60); }

        Run(0.5);
        shot.PlayOneShot(Level("shot", 0.5, 16000));
        Run(1.0);
        shot.PlayOneShot(Level("shot", 2.0, 16000));
        Run(0.25);
        audio.pause = true;
        Run(0.5);
        audio.pause = false;
        Run(0.25);
        // The recording is ended before its bytes are taken, because Read requires the length in
        // the header to match the data behind it.
        audio.Mixdown.Dispose();

        var (left, right) = Read(stream.ToArray());
        // The paused half second counts towards the length: 0.5 + 1.0 + 0.25 + 0.5 + 0.25 = 2.5
        // seconds.
        Assert.InRange(left.Length, (int)(2.5 * AudioMixdown.SampleRate) - 10, (int)(2.5 * AudioMixdown.SampleRate) + 10);
        Assert.Equal(0, At(right, 0.4));                  // nothing before the shot
        // A quarter of the level at 4 m (1/d), all of it in the right ear.
        Assert.InRange(At(right, 0.7), 16000 / 4 - 60, 16000 / 4 + 60);
        Assert.InRange(At(left, 0.7), -1, 1);
        Assert.Equal(0, At(right, 1.2));                  // it ended after its half second
        Assert.True(At(right, 1.6) > 3000);               // the second one
        Assert.Equal(0, At(right, 2.0));                  // paused
        Assert.True(At(right, 2.4) > 3000);               // and on again
    }
}

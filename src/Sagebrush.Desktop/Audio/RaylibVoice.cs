using Raylib_cs;

namespace Sagebrush.Desktop.Audio;

/// <summary>What raylib holds for one playing voice: an alias of the clip's sound, or (for loops) its own music stream over a WAV image in native memory.</summary>
internal sealed class RaylibVoice
{
    public bool IsMusic;
    public Sound Sound;
    public RaylibClipSounds? Owner;
    public Music Music;
    public nint WaveData;
    public float Volume = -1f, Pitch = -1f, Pan = -2f;
}

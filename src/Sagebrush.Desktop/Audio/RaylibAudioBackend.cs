using System.Runtime.InteropServices;
using Raylib_cs;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Desktop.Audio;

/// <summary>
/// Plays voices on the sound card through raylib. A clip becomes a raylib sound once (from its
/// PCM samples), and each voice plays an alias of it, so one-shots overlap; a looping voice
/// gets its own music stream, which loops without a gap. Volume, pitch and pan come mixed from
/// the audio system each frame (raylib's pan: 0.5 centre, 1 left). Timelines stay with the audio
/// system, so the game reads the same state as with the silent backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly Log _log;
    private readonly Dictionary<AudioClip, RaylibClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibVoice> _music = new(4);
    private bool _disposed;

    private RaylibAudioBackend(Log log) => _log = log;

    public bool IsSilent => false;
    public string Name => "raylib";

    /// <summary>Opens the default device; null (after a log line) when there is none, as under Xvfb with no sound card.</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("audio: no audio device could be opened");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"audio: the audio library could not be loaded: {e.Message}");
            return null;
        }
        log.Info("audio: device ready");
        return new RaylibAudioBackend(log);
    }

    public void Start(AudioVoice voice)
    {
        if (_disposed) return;
        var clip = voice.Clip;
        if (clip.FrameCount == 0) return;
        var rv = new RaylibVoice();
        if (voice.Loop)
        {
            if (!OpenMusic(clip, rv)) return;
            rv.IsMusic = true;
            _music.Add(rv);
            voice.BackendData = rv;
            Apply(voice, rv);
            Raylib.PlayMusicStream(rv.Music);
            if (voice.Position > 0) Raylib.SeekMusicStream(rv.Music, (float)voice.Position);
            return;
        }
        var sounds = SoundsFor(clip);
        if (sounds is null) return;
        rv.Owner = sounds;
        rv.Sound = sounds.Rent();
        voice.BackendData = rv;
        Apply(voice, rv);
        Raylib.PlaySound(rv.Sound);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendData is not RaylibVoice rv) return;
        voice.BackendData = null;
        if (_disposed) return;
        if (rv.IsMusic)
        {
            Raylib.StopMusicStream(rv.Music);
            Raylib.UnloadMusicStream(rv.Music);
            if (rv.WaveData != 0) NativeMemory.Free((void*)rv.WaveData);
            rv.WaveData = 0;
            _music.Remove(rv);
        }
        else
        {
            Raylib.StopSound(rv.Sound);
            rv.Owner?.Return(rv.Sound);
        }
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (_disposed || voice.BackendData is not RaylibVoice rv) return;
        if (rv.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(rv.Music);
            else Raylib.ResumeMusicStream(rv.Music);
        }
        else
        {
            if (paused) Raylib.PauseSound(rv.Sound);
            else Raylib.ResumeSound(rv.Sound);
        }
    }

    public void Seek(AudioVoice voice)
    {
        // Sounds cannot seek in raylib; only streams follow a new position.
        if (!_disposed && voice.BackendData is RaylibVoice { IsMusic: true } rv) Raylib.SeekMusicStream(rv.Music, (float)voice.Position);
    }

    public void Mix(AudioVoice voice)
    {
        if (!_disposed && voice.BackendData is RaylibVoice rv) Apply(voice, rv);
    }

    public void EndFrame()
    {
        if (_disposed) return;
        for (int i = 0; i < _music.Count; i++) Raylib.UpdateMusicStream(_music[i].Music);
    }

    private static void Apply(AudioVoice v, RaylibVoice rv)
    {
        float volume = v.Volume, pitch = Math.Max(0.01f, Math.Abs(v.Pitch)), pan = 0.5f - v.Pan * 0.5f;
        if (volume != rv.Volume)
        {
            rv.Volume = volume;
            if (rv.IsMusic) Raylib.SetMusicVolume(rv.Music, volume); else Raylib.SetSoundVolume(rv.Sound, volume);
        }
        if (pitch != rv.Pitch)
        {
            rv.Pitch = pitch;
            if (rv.IsMusic) Raylib.SetMusicPitch(rv.Music, pitch); else Raylib.SetSoundPitch(rv.Sound, pitch);
        }
        if (pan != rv.Pan)
        {
            rv.Pan = pan;
            if (rv.IsMusic) Raylib.SetMusicPan(rv.Music, pan); else Raylib.SetSoundPan(rv.Sound, pan);
        }
    }

    private RaylibClipSounds? SoundsFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        Sound sound;
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"audio: clip \"{clip.Name}\" could not be loaded");
            return null;
        }
        s = new RaylibClipSounds { Base = sound };
        _clips[clip] = s;
        return s;
    }

    private bool OpenMusic(AudioClip clip, RaylibVoice rv)
    {
        int size = WaveFile.SizeOf(clip);
        // The stream reads from this memory for as long as it plays, so it lives outside the managed heap.
        byte* data = (byte*)NativeMemory.Alloc((nuint)size);
        WaveFile.Write(clip, new Span<byte>(data, size));
        Music music;
        fixed (byte* type = WavType) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, size);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            _log.Warning($"audio: clip \"{clip.Name}\" could not be streamed");
            return false;
        }
        music.Looping = true;
        rv.Music = music;
        rv.WaveData = (nint)data;
        return true;
    }

    /// <summary>Frees every sound and closes the device; the audio system must have let go of its voices first.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        for (int i = _music.Count - 1; i >= 0; i--)
        {
            var rv = _music[i];
            Raylib.StopMusicStream(rv.Music);
            Raylib.UnloadMusicStream(rv.Music);
            if (rv.WaveData != 0) NativeMemory.Free((void*)rv.WaveData);
        }
        _music.Clear();
        foreach (var s in _clips.Values) s.Unload();
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }
}

namespace Sagebrush.Engine.Audio;

/// <summary>
/// Turns voices into sound. The audio system calls it on the main thread: Start when a voice
/// begins (at <see cref="AudioVoice.Position"/>), Stop when it ends or is stopped, SetPaused when
/// its pause changes, Seek when its position is set, Mix once per frame per voice after the
/// volume, pitch and pan were updated, and EndFrame after all voices (to pump streams).
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }
    string Name { get; }

    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void SetPaused(AudioVoice voice, bool paused);
    void Seek(AudioVoice voice);
    void Mix(AudioVoice voice);
    void EndFrame();
}

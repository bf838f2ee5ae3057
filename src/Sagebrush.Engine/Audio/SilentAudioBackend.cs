namespace Sagebrush.Engine.Audio;

/// <summary>No device: nothing is heard, while the audio system keeps every voice's timeline as if it were.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;
    public string Name => "silent";
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Seek(AudioVoice voice) { }
    public void Mix(AudioVoice voice) { }
    public void EndFrame() { }
}

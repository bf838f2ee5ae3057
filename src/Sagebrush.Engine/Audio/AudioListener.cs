namespace Sagebrush.Engine.Audio;

/// <summary>The ears of the scene (the main camera carries it): spatial sources fade and pan relative to it. The last one enabled wins.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioSystem.For(World).SetListener(this);
    protected internal override void OnDisable() => World.GetSystem<AudioSystem>()?.ClearListener(this);
}

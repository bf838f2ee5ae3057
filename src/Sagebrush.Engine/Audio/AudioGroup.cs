namespace Sagebrush.Engine.Audio;

/// <summary>The volume group a source belongs to (the settings have one slider each, under the master).</summary>
public enum AudioGroup
{
    Effects,
    Music,
}

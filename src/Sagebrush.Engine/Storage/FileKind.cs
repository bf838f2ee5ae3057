namespace Sagebrush.Engine.Storage;

/// <summary>What a path names, as far as opening it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    Socket,
    CharacterDevice,
    BlockDevice,
    /// <summary>The platform could not say; treated as a regular file.</summary>
    Unknown,
}

namespace Sagebrush.Engine.Storage;

/// <summary>A path that was to be opened names a pipe, a device or a directory: opening it could block for good or never end.</summary>
public sealed class NotARegularFileException : IOException
{
    public FileKind Kind { get; }

    public NotARegularFileException(string path, FileKind kind)
        : base($"{Diagnostics.LogText.Clip(path)} is {RegularFile.Describe(kind)}, not a regular file")
    {
        Kind = kind;
    }
}

namespace Sagebrush.Engine.Storage;

/// <summary>
/// The file-system calls the progress store makes, one seam so tests can fail any step
/// (a crash before the rename, a read-only directory, a full disk) without touching the disk's
/// permissions. Every member may throw; the store catches.
/// </summary>
internal interface IFileOperations
{
    bool Exists(string path);

    /// <summary>Reads the whole file, or throws <see cref="InvalidDataException"/> when it is
    /// longer than <paramref name="maxBytes"/>, <see cref="NotARegularFileException"/> when it is
    /// a pipe, a device or a directory, <see cref="UnauthorizedAccessException"/> when it may not
    /// be read.</summary>
    byte[] ReadAll(string path, int maxBytes);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the device.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    void Copy(string source, string destination);

    void Move(string source, string destination, bool overwrite);

    /// <summary>Makes a rename in the directory durable; quietly does nothing where that is not possible.</summary>
    void SyncDirectory(string path);
}

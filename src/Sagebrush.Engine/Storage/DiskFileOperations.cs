/*
 * Carries out the progress store's file steps on the real disk, with reads and durable writes
 * going through RegularFile first, which refuses pipes and devices where it can detect them.
 */
namespace Sagebrush.Engine.Storage;

internal sealed class DiskFileOperations : IFileOperations
{
    public static readonly DiskFileOperations Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAll(string path, int maxBytes) => RegularFile.ReadAll(path, maxBytes);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // A pipe in the way would block the open for good.
        RegularFile.EnsureRegularOrMissing(path);
        // Truncates in place, so a crash here leaves a partial file; ProgressStore passes a
        // temporary path and renames it afterwards.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Without this, a power cut after the rename could leave the new name on incomplete data.
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: true);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    /// <summary>
    /// A false result is dropped, since the rename has already happened.
    /// </summary>
    public void SyncDirectory(string path) => DirectorySync.TrySync(path);
}

/*
 * Lets storage tests inject failures or delays while using real files. Reads, durable writes and
 * moves call their hook first, so a hook that throws stops the step before the disk is touched.
 * Other operations go straight through, as do hooked ones whose hook is null.
 */
using Sagebrush.Engine.Storage;

namespace Sagebrush.Engine.Tests.Storage;

/// <summary>The real disk, with a hook before each step that a test can make throw or block.</summary>
internal sealed class FaultyFileOperations : IFileOperations
{
    private readonly IFileOperations _disk = DiskFileOperations.Instance;
    private int _writeAttempts;

    public Action<string>? BeforeRead { get; set; }
    public Action<string>? BeforeWrite { get; set; }
    public Action<string, string>? BeforeMove { get; set; }

    public int WriteAttempts => Volatile.Read(ref _writeAttempts);

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadAll(string path, int maxBytes)
    {
        BeforeRead?.Invoke(path);
        return _disk.ReadAll(path, maxBytes);
    }

    public void CreateDirectory(string path) => _disk.CreateDirectory(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // Counted before the hook runs, so failed attempts count too. The atomic increment and
        // volatile read allow writes on another thread.
        Interlocked.Increment(ref _writeAttempts);
        BeforeWrite?.Invoke(path);
        _disk.WriteDurably(path, bytes);
    }

    public void Copy(string source, string destination) => _disk.Copy(source, destination);

    public void Move(string source, string destination, bool overwrite)
    {
        BeforeMove?.Invoke(source, destination);
        _disk.Move(source, destination, overwrite);
    }

    public void SyncDirectory(string path) => _disk.SyncDirectory(path);
}

namespace Sagebrush.Engine.Storage;

internal sealed class DiskFileOperations : IFileOperations
{
    public static readonly DiskFileOperations Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAll(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > maxBytes)
            throw new InvalidDataException($"{length} bytes, more than the limit of {maxBytes}");

        // The file may grow between the length check and the read; never read past the limit.
        var buffer = new byte[length];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }
        if (stream.ReadByte() != -1)
            throw new InvalidDataException("file grew while being read");
        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: true);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void SyncDirectory(string path) => DirectorySync.TrySync(path);
}

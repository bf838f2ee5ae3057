namespace Sagebrush.Engine.Replay;

/// <summary>32-bit FNV-1a: the checksum each block of a recording ends with, so damage is found where it is.</summary>
internal struct Fnv1a
{
    private uint _hash;

    public Fnv1a() => _hash = 2166136261;

    public readonly uint Value => _hash;

    public void Add(ReadOnlySpan<byte> bytes)
    {
        uint h = _hash;
        foreach (byte b in bytes) { h ^= b; h *= 16777619; }
        _hash = h;
    }
}

using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Sagebrush.Engine.Rendering.Texture;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU, for the scene renderer and the UI alike. A texture is uploaded on
/// first use and its pixels sent again when its Version moves. The cache holds the engine
/// texture weakly: once the game has let go of it (a scene that painted it for itself has gone),
/// the next sweep unloads its GPU copy. Scenes paint some pictures afresh for each load (the
/// minimap's ground), and a cache that held them kept every load's copy for good; art the game
/// keeps for the whole process stays up, shown or not, so a panel opening never waits on an upload.
/// </summary>
public sealed class GpuTextureCache
{
    /// <summary>How often, in drawn frames, textures the game has dropped are looked for.</summary>
    public const int SweepEveryFrames = 300;

    /// <summary>A texture changed within this many frames is sent ahead of the scene when it changes again.</summary>
    public const int RecentFrames = 120;

    private sealed class Entry
    {
        public required WeakReference<EngineTexture> Owner;
        public Texture2D Gpu;
        public int Version;
        public TextureWrap Wrap;
        public long Bytes;
        public int ChangedAt;
        public bool Recent;
    }

    private readonly ITextureUploader _gpu;
    private readonly ConditionalWeakTable<EngineTexture, Entry> _byTexture = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _recent = new();
    private int _frame;

    public GpuTextureCache() : this(RaylibTextureUploader.Instance) { }

    internal GpuTextureCache(ITextureUploader gpu) => _gpu = gpu;

    /// <summary>Textures on the GPU now.</summary>
    public int Count => _entries.Count;

    /// <summary>Their pixels' size, mipmaps left out.</summary>
    public long Bytes { get; private set; }

    /// <summary>Textures unloaded by the sweeps since start.</summary>
    public int Unloads { get; private set; }

    /// <summary>Pixels sent to the GPU since the last <see cref="EndFrame"/> (new textures and changed ones), for the bench's slow frames.</summary>
    public long BytesSentThisFrame { get; private set; }

    /// <summary>
    /// The GPU copy of <paramref name="texture"/>. A sprite clamps at its edges whatever the
    /// texture says (a tiled wrap would bleed the far edge into it); a surface follows
    /// <see cref="EngineTexture.Repeat"/>.
    /// </summary>
    public Texture2D Get(EngineTexture texture, bool sprite = false)
    {
        var wrap = sprite || !texture.Repeat ? TextureWrap.Clamp : TextureWrap.Repeat;
        if (!_byTexture.TryGetValue(texture, out var e))
        {
            e = new Entry
            {
                Owner = new WeakReference<EngineTexture>(texture),
                Gpu = _gpu.Upload(texture, wrap),
                Version = texture.Version,
                Wrap = wrap,
                Bytes = (long)texture.Width * texture.Height * 4,
            };
            _byTexture.Add(texture, e);
            _entries.Add(e);
            Bytes += e.Bytes;
            BytesSentThisFrame += e.Bytes;
            return e.Gpu;
        }
        if (e.Version != texture.Version) Send(e, texture);
        if (e.Wrap != wrap)
        {
            _gpu.SetWrap(e.Gpu, wrap);
            e.Wrap = wrap;
        }
        return e.Gpu;
    }

    /// <summary>
    /// Sends the pictures that changed lately and have changed again (the minimap's ground as the
    /// player rides) before the frame's scene is drawn. Software GL finishes the drawing queued so
    /// far before it takes new pixels for a texture, so sent from the middle of the UI the upload
    /// waits for the whole 3D scene.
    /// </summary>
    public void SendChanged()
    {
        for (int i = _recent.Count - 1; i >= 0; i--)
        {
            var e = _recent[i];
            if (e.Owner.TryGetTarget(out var texture) && _frame - e.ChangedAt <= RecentFrames)
            {
                if (e.Version != texture.Version) Send(e, texture);
                continue;
            }
            e.Recent = false;
            _recent[i] = _recent[^1];
            _recent.RemoveAt(_recent.Count - 1);
        }
    }

    private void Send(Entry e, EngineTexture texture)
    {
        _gpu.Update(ref e.Gpu, texture);
        e.Version = texture.Version;
        e.ChangedAt = _frame;
        BytesSentThisFrame += e.Bytes;
        if (e.Recent) return;
        e.Recent = true;
        _recent.Add(e);
    }

    /// <summary>Call once per drawn frame; now and then unloads what the game has let go of.</summary>
    public void EndFrame()
    {
        BytesSentThisFrame = 0;
        if (++_frame % SweepEveryFrames == 0) Sweep();
    }

    public void Clear()
    {
        foreach (var e in _entries) _gpu.Unload(e.Gpu);
        _entries.Clear();
        _recent.Clear();
        _byTexture.Clear();
        Bytes = 0;
    }

    private void Sweep()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner.TryGetTarget(out _)) continue;
            _gpu.Unload(e.Gpu);
            Unloads++;
            Bytes -= e.Bytes;
            _entries[i] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
        }
    }
}

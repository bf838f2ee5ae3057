/*
 * Draws the scene's soft particles as one sorted, blended batch. Load paints the round dot texture
 * and has to run with the window open before Draw shows anything; Unload frees it. Each Draw lets
 * the sources fill one shared buffer in turn, sorts it by depth along the view direction and emits
 * a textured quad for each entry in front of the camera.
 */
using System.Numerics;
using Raylib_cs;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Collects the billboards of every <see cref="IBillboardSource"/> into one buffer, sorts them far
/// to near and draws them as soft round camera-facing quads in one batch (alpha blended, no depth write).
/// </summary>
internal sealed unsafe class BillboardDrawer
{
    public const int Capacity = 8192;
    private readonly Billboard[] _buffer = new Billboard[Capacity];
    /// <summary>
    /// Sort keys parallel to _buffer: entry i belongs to billboard i, and the two are sorted
    /// together.
    /// </summary>
    private readonly float[] _keys = new float[Capacity];
    private Texture2D _dot;

    public int LastCount { get; private set; }

    public void Load()
    {
        const int n = 64;
        var image = Raylib.GenImageColor(n, n, new Raylib_cs.Color(255, 255, 255, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                // Falls from 1 at the centre to 0 at the rim and beyond; the next line smooths it,
                // so half-way out a = 0.5 gives alpha 127.
                float a = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
                pixels[y * n + x] = new Raylib_cs.Color(255, 255, 255, (int)(a * a * (3 - 2 * a) * 255));
            }
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public void Unload()
    {
        if (_dot.Id > 0) Raylib.UnloadTexture(_dot);
        _dot = default;
    }

    public void Draw(IReadOnlyList<IBillboardSource> sources, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, Action<IBillboardSource, Exception> onError)
    {
        int count = 0;
        // Once the buffer is full, the remaining sources are skipped for this frame.
        for (int s = 0; s < sources.Count && count < Capacity; s++)
        {
            try
            {
                int wrote = sources[s].WriteBillboards(_buffer.AsSpan(count));
                // The clamp keeps a wrong return value from moving count outside the buffer. If a
                // source throws, count stays put and the next source overwrites its partial
                // output.
                count += Math.Clamp(wrote, 0, Capacity - count);
            }
            catch (Exception e) { onError(sources[s], e); }
        }
        LastCount = count;
        if (count == 0 || _dot.Id == 0) return;
        // Negated depth makes the ascending sort run far to near: 10 units ahead gives -10 and
        // comes before -3.
        for (int i = 0; i < count; i++) _keys[i] = -Vector3.Dot(_buffer[i].position - eye, forward);
        Array.Sort(_keys, _buffer, 0, count);

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            ref var b = ref _buffer[i];
            if (_keys[i] > 0) continue; // behind the camera
            var c = RaylibConvert.ToRaylib(b.color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var r = right * (b.size * 0.5f);
            var u = up * (b.size * 0.5f);
            Vertex(b.position - r + u, 0, 0);
            Vertex(b.position - r - u, 0, 1);
            Vertex(b.position + r - u, 1, 1);
            Vertex(b.position + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // rlgl only queues vertices, so the batch is flushed before culling and depth writes come
        // back on; otherwise the quads would be drawn with those restored states.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}

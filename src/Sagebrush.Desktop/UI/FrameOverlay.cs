/*
 * Records the host's frame time in a ring buffer on each Draw and, while visible, paints three
 * lines of figures and a bar graph over it. The lines are built by chaining Begin, Text and Num,
 * which share one character buffer and its length, and Show then paints what the buffer holds. A
 * line must therefore be shown before the next Begin overwrites it.
 */
using System.Numerics;
using Raylib_cs;
using Sagebrush.Desktop.Hosting;
using Sagebrush.Engine;
using Color = Raylib_cs.Color;

namespace Sagebrush.Desktop.UI;

/// <summary>
/// F3 shows or hides the frame figures in the top-left corner: frame rate, a graph of the last
/// frames' times, draw calls, triangles and the simulation / render / UI split. Text is written
/// into a kept character buffer and drawn glyph by glyph, so showing it allocates nothing.
/// </summary>
public sealed class FrameOverlay : IDesktopLayer
{
    private const int History = 240;
    private const int FontSize = 16;
    /// <summary>
    /// Frame time that fills the graph's full height; longer frames are cut off at the top.
    /// </summary>
    private const float GraphMs = 50f;

    private readonly DesktopHost _host;
    private readonly float[] _frames = new float[History];
    private readonly char[] _line = new char[96];
    private int _next, _length;

    public FrameOverlay(DesktopHost host) => _host = host;

    public bool Visible { get; set; }
    public int Order => 10_000;

    public void Initialize(World world) { }
    public void Shutdown() { }

    public void Draw(World world, int width, int height)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) Visible = !Visible;
        var t = _host.LastFrame;
        // Recorded before the visibility check, so the graph already has its history when the
        // overlay is opened.
        _frames[_next] = t.Frame;
        _next = (_next + 1) % History;
        if (!Visible) return;

        var stats = _host.Renderer?.Stats ?? default;
        const int x = 8, y = 8, w = History * 2 + 8;
        Raylib.DrawRectangle(x, y, w, 150, new Color(0, 0, 0, 170));

        Begin().Num(t.Frame > 0 ? 1000f / t.Frame : 0f, 0).Text(" fps  ").Num(t.Frame, 2).Text(" ms");
        Show(x + 4, y + 4);
        Begin().Text("sim ").Num(t.Simulation, 2).Text("  render ").Num(t.Render, 2).Text("  ui ").Num(t.Ui, 2).Text(" ms");
        Show(x + 4, y + 24);
        Begin().Num(stats.DrawCalls, 0).Text(" draw calls  ").Num(stats.Triangles, 0).Text(" triangles");
        Show(x + 4, y + 44);

        // Newest on the right; the line marks 60 fps.
        int gx = x + 4, gy = y + 144, gh = 76;
        // 76 * 16.67 / 50 is about 25 pixels above the graph's base.
        float line60 = gh * (1000f / 60f) / GraphMs;
        Raylib.DrawLine(gx, gy - (int)line60, gx + History * 2, gy - (int)line60, new Color(120, 220, 120, 200));
        for (int i = 0; i < History; i++)
        {
            // _next has already moved past the newest entry and so points at the oldest: i = 0 is
            // the oldest frame, i = 239 the one just stored.
            float ms = _frames[(_next + i) % History];
            int bar = (int)MathF.Min(gh, gh * ms / GraphMs);
            // Grey up to about 17.2 ms, where the extra half millisecond keeps slight jitter
            // around 60 fps from colouring the bar, yellow up to about 22.2 ms (45 fps), red
            // beyond.
            var colour = ms <= 1000f / 60f + 0.5f ? new Color(200, 200, 200, 230) : ms <= 1000f / 45f ? new Color(240, 200, 80, 230) : new Color(240, 90, 70, 230);
            Raylib.DrawRectangle(gx + i * 2, gy - bar, 2, bar, colour);
        }
    }

    private FrameOverlay Begin()
    {
        _length = 0;
        return this;
    }

    private FrameOverlay Text(string s)
    {
        // Text that does not fit is cut at the end of the buffer.
        for (int i = 0; i < s.Length && _length < _line.Length; i++) _line[_length++] = s[i];
        return this;
    }

    private FrameOverlay Num(float v, int decimals)
    {
        var span = _line.AsSpan(_length);
        // Formats straight into the rest of the buffer; a number that does not fit is left out
        // whole, as the length then stays put.
        if (v.TryFormat(span, out int written, decimals == 0 ? "F0" : "F2", System.Globalization.CultureInfo.InvariantCulture)) _length += written;
        return this;
    }

    private void Show(int x, int y)
    {
        var font = Raylib.GetFontDefault();
        float px = x;
        for (int i = 0; i < _length; i++)
        {
            char c = _line[i];
            if (c != ' ') Raylib.DrawTextCodepoint(font, c, new Vector2(px, y), FontSize, Color.White);
            // Fixed step of 9.6 pixels whatever the glyph, so figures keep their columns as digits
            // change.
            px += FontSize * 0.6f;
        }
    }
}

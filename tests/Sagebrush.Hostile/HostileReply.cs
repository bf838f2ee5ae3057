using System.Text;

namespace Sagebrush.Hostile;

/// <summary>What the hostile server answers to one request: every byte of it is the test's to choose.</summary>
public sealed class HostileReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = [];
    public string ContentType { get; init; } = "text/plain; charset=utf-8";
    public string? Location { get; init; }
    /// <summary>False: no Content-Length, the body ends when the connection closes.</summary>
    public bool DeclareLength { get; init; } = true;
    /// <summary>Declared in place of the real length when set (a lie either way).</summary>
    public long? DeclaredLength { get; init; }
    /// <summary>Held back before the status line.</summary>
    public TimeSpan Delay { get; init; }
    /// <summary>Zero bytes streamed after the body until the client hangs up or this many went out.</summary>
    public long EndlessBytes { get; init; }
    /// <summary>When set, the body goes out one byte at a time with this pause between bytes.</summary>
    public TimeSpan TrickleEvery { get; init; }
    /// <summary>Extra header lines, sent as they are (no check that they make sense).</summary>
    public IReadOnlyList<string> ExtraHeaders { get; init; } = [];

    public static HostileReply Text(string text, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(text) };

    public static HostileReply Json(string text, int status = 200) =>
        new() { Status = status, Body = Encoding.UTF8.GetBytes(text), ContentType = "application/json" };

    public static HostileReply Bytes(byte[] body, string contentType = "application/octet-stream") => new() { Body = body, ContentType = contentType };

    public static HostileReply Png(byte[] png) => Bytes(png, "image/png");

    public static HostileReply Redirect(string location, int status = 302) => new() { Status = status, Location = location };

    /// <summary>A redirect back to the very path asked for: a loop that never ends by itself.</summary>
    public static HostileReply RedirectLoop(string path) => Redirect(path);

    /// <summary>A redirect off the web: file:, ftp:, javascript: and the like.</summary>
    public static HostileReply WrongScheme(string location = "file:///etc/passwd") => Redirect(location);

    /// <summary>A reply that claims 10^12 bytes and sends a few.</summary>
    public static HostileReply HugeLength() => new() { Body = "tiny"u8.ToArray(), DeclaredLength = 1_000_000_000_000 };

    /// <summary>A body of zeros without end.</summary>
    public static HostileReply Endless() => new() { DeclareLength = false, EndlessBytes = long.MaxValue };

    /// <summary>A body that takes its time: one byte every <paramref name="every"/>.</summary>
    public static HostileReply Trickle(byte[] body, TimeSpan every) => new() { Body = body, TrickleEvery = every };
}

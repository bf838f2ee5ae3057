namespace Sagebrush.Engine.Tests.Net;

/// <summary>What the loopback server answers to one request.</summary>
internal sealed class LoopbackReply
{
    public int Status { get; init; } = 200;
    public byte[] Body { get; init; } = [];
    public string ContentType { get; init; } = "text/plain; charset=utf-8";
    public string? Location { get; init; }
    /// <summary>False: no Content-Length, the body ends when the connection closes.</summary>
    public bool DeclareLength { get; init; } = true;
    /// <summary>Declared in place of the real length when set.</summary>
    public long? DeclaredLength { get; init; }
    /// <summary>Held back before the status line.</summary>
    public TimeSpan Delay { get; init; }
    /// <summary>Zero bytes streamed after the body until the client hangs up or this many went out.</summary>
    public long EndlessBytes { get; init; }

    public static LoopbackReply Text(string text, int status = 200) =>
        new() { Status = status, Body = System.Text.Encoding.UTF8.GetBytes(text) };

    public static LoopbackReply Bytes(byte[] body, string contentType = "application/octet-stream") =>
        new() { Body = body, ContentType = contentType };

    public static LoopbackReply Redirect(string location, int status = 302) =>
        new() { Status = status, Location = location };
}

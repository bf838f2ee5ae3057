using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Net;

/// <summary>
/// Pumps an <see cref="HttpService"/> at the start of every frame, so replies reach their
/// callbacks before Start and Update, writes each request and reply to the trace, and shuts the
/// service down with the world.
/// </summary>
public sealed class HttpServiceSystem : EngineSystem, IEarlyFrameSystem
{
    public HttpService Service { get; }

    public HttpServiceSystem(HttpService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
    }

    protected internal override void OnAttached()
    {
        Service.Sent = (address, picture) => World.Trace?.Event("http",
            ("phase", "request"), ("address", LogText.Clip(address)), ("kind", picture ? "picture" : "text"));
        Service.Delivered = exchange => World.Trace?.Event("http",
            ("phase", "reply"), ("address", LogText.Clip(exchange.Address)), ("kind", exchange.IsPicture ? "picture" : "text"),
            ("status", exchange.StatusCode), ("error", exchange.Error == HttpErrorKind.None ? null : exchange.Error.ToString()),
            ("bytes", exchange.Bytes), ("asked", exchange.AskedAt), ("sim", exchange.DeliveredAt), ("wall", exchange.WallSeconds));
    }

    void IEarlyFrameSystem.EarlyFrame() => Service.Pump();

    protected internal override void Shutdown() => Service.Dispose();
}

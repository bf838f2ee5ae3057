namespace Sagebrush.Engine.Net;

/// <summary>
/// Pumps an <see cref="HttpService"/> at the start of every frame, so replies reach their
/// callbacks before Start and Update, and shuts it down with the world.
/// </summary>
public sealed class HttpServiceSystem : EngineSystem
{
    public HttpService Service { get; }

    public HttpServiceSystem(HttpService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
    }

    protected internal override void EarlyFrame() => Service.Pump();

    protected internal override void Shutdown() => Service.Dispose();
}

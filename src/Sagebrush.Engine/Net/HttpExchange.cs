namespace Sagebrush.Engine.Net;

/// <summary>
/// One delivered reply as the trace tells it: <see cref="AskedAt"/> and <see cref="DeliveredAt"/>
/// are simulated seconds (0 off the timeline), <see cref="WallSeconds"/> the real time the
/// exchange took, the one field that differs between two runs of the same timeline.
/// </summary>
public readonly record struct HttpExchange(
    string Address, bool IsPicture, int StatusCode, HttpErrorKind Error, int Bytes,
    double AskedAt, double DeliveredAt, double WallSeconds);

namespace Sagebrush.Engine.Net;

/// <summary>
/// The outcome of one request, handed to its callback on the main thread. StatusCode is the
/// last HTTP status seen (0 when no reply came). Text is set for a successful text request,
/// Picture for a successful picture request.
/// </summary>
public sealed class HttpResult
{
    public string Address { get; }
    public bool Success => Error == HttpErrorKind.None;
    public int StatusCode { get; }
    public HttpErrorKind Error { get; }
    public string? Text { get; }
    public DecodedPicture? Picture { get; }
    /// <summary>A short reason for the log; empty on success.</summary>
    public string Detail { get; }

    private HttpResult(string address, int statusCode, HttpErrorKind error, string? text, DecodedPicture? picture, string detail)
    {
        Address = address;
        StatusCode = statusCode;
        Error = error;
        Text = text;
        Picture = picture;
        Detail = detail;
    }

    internal static HttpResult ForText(string address, int statusCode, string text) =>
        new(address, statusCode, HttpErrorKind.None, text, null, "");

    internal static HttpResult ForPicture(string address, int statusCode, DecodedPicture picture) =>
        new(address, statusCode, HttpErrorKind.None, null, picture, "");

    internal static HttpResult Failed(string address, int statusCode, HttpErrorKind error, string detail) =>
        new(address, statusCode, error, null, null, detail);
}

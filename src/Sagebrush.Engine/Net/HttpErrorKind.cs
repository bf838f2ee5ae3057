namespace Sagebrush.Engine.Net;

/// <summary>Why a request failed; None when it succeeded.</summary>
public enum HttpErrorKind
{
    None,
    Timeout,
    Network,
    HttpStatus,
    TooLarge,
    BadPicture,
    TooManyRedirects,
    Cancelled,
    InvalidAddress,
}

namespace Sagebrush.Engine.Hosting;

/// <summary>Why a host stopped running frames.</summary>
public enum RunEnd
{
    Seconds,
    Quit,
    WindowClosed,
}

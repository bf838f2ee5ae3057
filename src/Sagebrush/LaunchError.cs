namespace Sagebrush;

/// <summary>A problem with the command line or a file it names: shown as one line, exit code 2.</summary>
internal sealed class LaunchError : Exception
{
    public LaunchError(string message) : base(message) { }
}

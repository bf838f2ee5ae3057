namespace Sagebrush.Engine.Net;

/// <summary>Starts a program with separate arguments, never through a shell.</summary>
public interface IProcessStarter
{
    void Start(string program, IReadOnlyList<string> arguments);
}

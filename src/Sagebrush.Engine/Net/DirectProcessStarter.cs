using System.Diagnostics;

namespace Sagebrush.Engine.Net;

/// <summary>Starts the program itself, each argument as its own entry: no shell sees them.</summary>
public sealed class DirectProcessStarter : IProcessStarter
{
    public static readonly DirectProcessStarter Instance = new();

    public void Start(string program, IReadOnlyList<string> arguments)
    {
        using Process? process = Process.Start(BuildStartInfo(program, arguments));
    }

    internal static ProcessStartInfo BuildStartInfo(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        for (int i = 0; i < arguments.Count; i++) info.ArgumentList.Add(arguments[i]);
        return info;
    }
}

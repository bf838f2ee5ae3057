using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Net;

namespace Sagebrush.Game.ads;

/// <summary>Stands in for the desktop's opener in headless runs: logs what would open and starts nothing.</summary>
public sealed class LoggingProcessStarter : IProcessStarter
{
    private readonly Log _log;

    public LoggingProcessStarter(Log log) => _log = log;

    public void Start(string program, IReadOnlyList<string> arguments) =>
        _log.Info($"headless: not starting {program} {string.Join(" ", arguments)}");
}

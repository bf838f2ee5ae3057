using Sagebrush.Engine.Net;

namespace Sagebrush.Game.Tests.Ads;

/// <summary>Records the addresses the safe opener would hand to the desktop.</summary>
internal sealed class RecordingStarter : IProcessStarter
{
    public List<string> Opened { get; } = new();

    public void Start(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments[0]);
}

using Sagebrush.Engine.Input;

namespace Sagebrush.Bench.Game;

/// <summary>Passes polls through to a device and counts what they allocate.</summary>
public sealed class CountingDevice(IInputDevice inner) : IInputDevice
{
    public long Bytes { get; private set; }

    public void Poll(InputSnapshot into)
    {
        long a = GC.GetAllocatedBytesForCurrentThread();
        inner.Poll(into);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - a;
    }
}

/*
 * Checks how NetworkReachability chooses between a forced answer and its probe, using counting and
 * throwing probes, and then runs the real system probe once.
 */
using Sagebrush.Engine.Net;

namespace Sagebrush.Engine.Tests.Net;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void The_override_wins_over_the_probe_and_a_failing_probe_means_offline()
    {
        int probes = 0;
        var online = new NetworkReachability(() => { probes++; return true; });
        Assert.True(online.IsReachable());

        online.Override = false;
        Assert.False(online.IsReachable());
        online.Override = true;
        Assert.True(online.IsReachable());
        online.Override = null;
        Assert.True(online.IsReachable());
        // Four questions but two probes: the first call and the one after the override was
        // cleared. A set override answers without asking the probe.
        Assert.Equal(2, probes);

        // The probe's exception is turned into false and doesn't reach the caller.
        var broken = new NetworkReachability(() => throw new System.Net.NetworkInformation.NetworkInformationException());
        Assert.False(broken.IsReachable());
    }

    [Fact]
    public void The_system_probe_answers_without_throwing()
    {
        // Whatever this machine's network looks like, the question must not throw.
        _ = new NetworkReachability().IsReachable();
    }
}

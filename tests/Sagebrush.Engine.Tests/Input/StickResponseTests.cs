using System.Numerics;
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.Tests.Input;

public class StickResponseTests
{
    [Theory]
    [InlineData(0.1f, 0f)]      // inside the dead zone
    [InlineData(0.15f, 0f)]
    [InlineData(1f, 1f)]        // a full push turns at full rate
    [InlineData(0.575f, 0.25f)] // half the travel past the dead zone gives a quarter: fine aim
    public void The_response_is_zero_in_the_dead_zone_curved_past_it_and_full_at_the_end(float deflection, float expected)
    {
        var curve = new StickResponse(0.15f, 2f);
        Assert.Equal(expected, curve.Apply(deflection), 3);
        Assert.Equal(-expected, curve.Apply(-deflection), 3);
        Assert.Equal(expected, curve.Apply(new Vector2(0f, deflection)).Length(), 3);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    [InlineData(-0.75f)]
    public void The_inverse_gives_the_deflection_for_a_response(float response)
    {
        var curve = StickResponse.Default;
        Assert.Equal(response, curve.Apply(curve.Inverse(response)), 4);
    }
}

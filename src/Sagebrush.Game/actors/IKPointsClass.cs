using Sagebrush.Engine;

namespace Sagebrush.Game.actors;

/// <summary>The four points a seated rider's limbs are pinned to; any may be empty.</summary>
public sealed class IKPointsClass
{
    public GameObject? rightHand;
    public GameObject? leftHand;
    public GameObject? rightFoot;
    public GameObject? leftFoot;
}

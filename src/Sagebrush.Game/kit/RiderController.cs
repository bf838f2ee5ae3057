using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.kit;

/// <summary>
/// Stand-in for the rider controller of the horse-and-rider kit: only the members the mission
/// flow uses. Mounting sits the rider in the horse's saddle (a child of the horse), so the
/// rider rides along with it.
/// </summary>
public sealed class RiderController : Behaviour
{
    /// <summary>The rider begins the level already on the horse.</summary>
    public bool startMounted;

    /// <summary>The horse this rider mounts (scene data).</summary>
    public Transform? horse;

    /// <summary>Where the rider sits, in the horse's space.</summary>
    public Vector3 saddleOffset = new(0f, 1.1f, -0.1f);

    public bool mounted { get; private set; }

    protected override void Start()
    {
        if (startMounted) AlreadyMounted();
    }

    /// <summary>Puts the rider in the saddle at once, without the mounting animation.</summary>
    public void AlreadyMounted()
    {
        if (horse is null) return;
        transform.SetParent(horse, false);
        transform.localPosition = saddleOffset;
        transform.localRotation = Quaternion.Identity;
        mounted = true;
    }
}

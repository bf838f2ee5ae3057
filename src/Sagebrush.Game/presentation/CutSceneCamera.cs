using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.presentation;

/// <summary>
/// A staged shot's camera: it dollies from one pose to another over <see cref="seconds"/> of
/// game time, eased at both ends, starting over each time its shot is switched on. Positions and
/// look points are in the parent's space; a <see cref="follow"/> target (or the first object
/// tagged <see cref="followTag"/> when the shot starts) is looked at instead of the look points.
/// </summary>
public sealed class CutSceneCamera : Behaviour
{
    public Vector3 fromPosition;
    public Vector3 toPosition;
    public Vector3 fromLook;
    public Vector3 toLook;
    public float seconds = 4f;
    public Transform? follow;
    /// <summary>Looked at above the followed object's origin (a rider's chest, not the hooves).</summary>
    public Vector3 followOffset = new(0f, 1.6f, 0f);
    /// <summary>Searched for when the shot starts, for a character another part of the scene builds.</summary>
    public string? followTag;

    private float _elapsed;
    private Transform? _tagged;

    /// <summary>0 at the start of the shot, 1 once the move is done.</summary>
    public float Progress => seconds <= 0f ? 1f : Math.Clamp(_elapsed / seconds, 0f, 1f);

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _tagged = null;
        if (!string.IsNullOrEmpty(followTag)) _tagged = World.FindWithTag(followTag)?.transform;
        Apply();
    }

    protected override void LateUpdate()
    {
        _elapsed += World.Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        float p = Progress;
        float s = p * p * (3f - 2f * p);
        var parent = transform.parent;
        var position = Vector3.Lerp(fromPosition, toPosition, s);
        var look = Vector3.Lerp(fromLook, toLook, s);
        if (parent is not null)
        {
            position = parent.TransformPoint(position);
            look = parent.TransformPoint(look);
        }
        var target = _tagged is not null && !_tagged.gameObject.IsDestroyed && _tagged.gameObject.activeInHierarchy ? _tagged : follow;
        if (target is not null && !target.gameObject.IsDestroyed) look = target.position + followOffset;
        transform.position = position;
        if (Vector3.DistanceSquared(look, position) > 1e-6f) transform.LookAt(look);
    }
}

using System.Numerics;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// The bones one player (an animator or a legacy animation) drives, with their rest poses, and
/// the weighted sum of the clips sampled this frame. A frame is Begin, Add per playing clip,
/// Apply. Bones a clip touches but no playing clip moves go back to rest; weights below one are
/// topped up with the rest pose. Slots are made while binding; mixing allocates nothing.
/// </summary>
internal sealed class PoseMixer
{
    private readonly Transform _root;
    private readonly Rig? _rig;
    private readonly Dictionary<Transform, int> _slotOf = new();
    private Transform[] _bones = new Transform[16];
    private Vector3[] _restPos = new Vector3[16];
    private Quaternion[] _restRot = new Quaternion[16];
    private Quaternion[] _rot = new Quaternion[16];
    private Vector3[] _off = new Vector3[16];
    private float[] _rotW = new float[16];
    private float[] _offW = new float[16];
    private int _count;

    public PoseMixer(Transform root, Rig? rig)
    {
        _root = root;
        _rig = rig;
    }

    public int BoneCount => _count;

    public ClipBinding Bind(AnimationClip clip, Log log, string owner)
    {
        var curves = clip.Curves;
        var slots = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var bone = Resolve(curves[i].Path);
            if (bone is null)
            {
                log.Warning($"{owner}: clip \"{clip.name}\" animates \"{curves[i].Path}\", which is not under {_root.name}");
                slots[i] = -1;
                continue;
            }
            slots[i] = SlotFor(bone);
        }
        return new ClipBinding(clip, slots);
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return _root;
        if (_rig is not null && path.IndexOf('/') < 0)
        {
            var b = _rig[path];
            if (b is not null) return b;
        }
        return path.IndexOf('/') >= 0 ? _root.Find(path) : Rig.FindDescendant(_root, path);
    }

    private int SlotFor(Transform bone)
    {
        if (_slotOf.TryGetValue(bone, out int s)) return s;
        if (_count == _bones.Length) Grow();
        s = _count++;
        _bones[s] = bone;
        int ri = _rig?.IndexOf(bone) ?? -1;
        _restPos[s] = ri >= 0 ? _rig!.GetRestPosition(ri) : bone.localPosition;
        _restRot[s] = ri >= 0 ? _rig!.GetRestRotation(ri) : bone.localRotation;
        _slotOf[bone] = s;
        return s;
    }

    private void Grow()
    {
        int n = _bones.Length * 2;
        Array.Resize(ref _bones, n);
        Array.Resize(ref _restPos, n);
        Array.Resize(ref _restRot, n);
        Array.Resize(ref _rot, n);
        Array.Resize(ref _off, n);
        Array.Resize(ref _rotW, n);
        Array.Resize(ref _offW, n);
    }

    public void Begin()
    {
        Array.Clear(_rot, 0, _count);
        Array.Clear(_off, 0, _count);
        Array.Clear(_rotW, 0, _count);
        Array.Clear(_offW, 0, _count);
    }

    /// <summary>Adds the clip sampled at <paramref name="clipTime"/> (already wrapped) with a weight.</summary>
    public void Add(ClipBinding binding, float clipTime, float weight)
    {
        if (weight <= 0f) return;
        var curves = binding.Clip.Curves;
        var slots = binding.Slots;
        int n = Math.Min(curves.Count, slots.Length);
        for (int i = 0; i < n; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            var pose = curves[i].Sample(clipTime);
            if (pose.HasRotation)
            {
                var q = pose.Rotation;
                // Keep every sample in one hemisphere so the weighted sum does not cancel out.
                var reference = _rotW[s] > 0f ? _rot[s] : Quaternion.Identity;
                if (Quaternion.Dot(reference, q) < 0f) q = Quaternion.Negate(q);
                _rot[s] += q * weight;
                _rotW[s] += weight;
            }
            if (pose.HasOffset)
            {
                _off[s] += pose.Offset * weight;
                _offW[s] += weight;
            }
        }
    }

    /// <summary>Writes the mixed pose to the bones.</summary>
    public void Apply()
    {
        for (int s = 0; s < _count; s++)
        {
            var bone = _bones[s];
            if (bone.gameObject.IsDestroyed) continue;
            var q = _rot[s];
            float w = _rotW[s];
            if (w < 1f)
            {
                var rest = Quaternion.Identity;
                if (w > 0f && Quaternion.Dot(q, rest) < 0f) rest = Quaternion.Negate(rest);
                q += rest * (1f - w);
            }
            q = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
            var off = _offW[s] > 1f ? _off[s] / _offW[s] : _off[s];
            bone.localRotation = _restRot[s] * q;
            bone.localPosition = _restPos[s] + off;
        }
    }
}

using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// A skeleton of named bone objects under a root, as built by <see cref="HumanoidRig"/> or
/// <see cref="QuadrupedRig"/>, or found by name under an existing object. Bones are indexed by
/// <see cref="HumanBone"/> or <see cref="QuadBone"/>. The rig remembers each bone's rest pose
/// (the pose it was built or found in: every rest rotation is identity for built rigs, and limbs
/// hang straight down) and each bone's tip, the local vector from the joint to where the segment
/// ends, so mesh builders know how long and which way to make the limb.
/// </summary>
public sealed class Rig
{
    private static readonly string[] HumanNames = Enum.GetNames<HumanBone>();
    private static readonly string[] QuadNames = Enum.GetNames<QuadBone>();

    private readonly Transform[] _bones;
    private readonly Vector3[] _restPositions;
    private readonly Quaternion[] _restRotations;
    private readonly Vector3[] _tips;

    public RigKind Kind { get; }
    public Transform Root { get; }

    /// <summary>Standing height (humanoid) or height at the withers (quadruped), in metres.</summary>
    public float Height { get; }

    public int BoneCount => _bones.Length;

    internal Rig(RigKind kind, Transform root, float height, Transform[] bones, Vector3[] tips)
    {
        Kind = kind;
        Root = root;
        Height = height;
        _bones = bones;
        _tips = tips;
        _restPositions = new Vector3[bones.Length];
        _restRotations = new Quaternion[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            _restPositions[i] = bones[i].localPosition;
            _restRotations[i] = bones[i].localRotation;
        }
    }

    public Transform this[HumanBone bone] => Kind == RigKind.Humanoid
        ? _bones[(int)bone]
        : throw new InvalidOperationException($"{Root.name} is a {Kind} rig; it has no {bone}");

    public Transform this[QuadBone bone] => Kind == RigKind.Quadruped
        ? _bones[(int)bone]
        : throw new InvalidOperationException($"{Root.name} is a {Kind} rig; it has no {bone}");

    /// <summary>The bone with this name, or null.</summary>
    public Transform? this[string boneName]
    {
        get
        {
            int i = IndexOf(boneName);
            return i < 0 ? null : _bones[i];
        }
    }

    public Transform GetBone(int index) => _bones[index];
    public string GetBoneName(int index) => Names(Kind)[index];
    public Vector3 GetRestPosition(int index) => _restPositions[index];
    public Quaternion GetRestRotation(int index) => _restRotations[index];

    /// <summary>Local vector from the bone's joint to the end of its segment.</summary>
    public Vector3 GetTip(int index) => _tips[index];
    public float GetLength(int index) => _tips[index].Length();

    public Vector3 GetTip(HumanBone bone) => _tips[(int)bone];
    public Vector3 GetTip(QuadBone bone) => _tips[(int)bone];
    public float GetLength(HumanBone bone) => _tips[(int)bone].Length();
    public float GetLength(QuadBone bone) => _tips[(int)bone].Length();

    public int IndexOf(string boneName)
    {
        var names = Names(Kind);
        for (int i = 0; i < names.Length; i++) if (names[i] == boneName) return i;
        return -1;
    }

    public int IndexOf(Transform bone)
    {
        for (int i = 0; i < _bones.Length; i++) if (_bones[i] == bone) return i;
        return -1;
    }

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < _bones.Length; i++)
        {
            _bones[i].localPosition = _restPositions[i];
            _bones[i].localRotation = _restRotations[i];
        }
    }

    public static string BoneName(HumanBone bone) => HumanNames[(int)bone];
    public static string BoneName(QuadBone bone) => QuadNames[(int)bone];

    internal static string[] Names(RigKind kind) => kind == RigKind.Humanoid ? HumanNames : QuadNames;

    /// <summary>
    /// Finds the bones of a rig by name among <paramref name="root"/>'s descendants: a humanoid
    /// when there is a "Hips", else a quadruped when there is a "Body". Null when bones are
    /// missing. The current pose becomes the rest pose; tips come from the first child's offset.
    /// </summary>
    public static Rig? FromHierarchy(Transform root)
    {
        RigKind kind;
        if (FindDescendant(root, nameof(HumanBone.Hips)) is not null) kind = RigKind.Humanoid;
        else if (FindDescendant(root, nameof(QuadBone.Body)) is not null) kind = RigKind.Quadruped;
        else return null;

        var names = Names(kind);
        var bones = new Transform[names.Length];
        var tips = new Vector3[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var b = FindDescendant(root, names[i]);
            if (b is null) return null;
            bones[i] = b;
            tips[i] = b.childCount > 0 ? b.GetChild(0).localPosition : Vector3.Zero;
        }
        var top = bones[0].position - root.position;
        float height = kind == RigKind.Humanoid ? top.Y / 0.53f : top.Y * 1.3f;
        return new Rig(kind, root, height, bones, tips);
    }

    /// <summary>Depth-first search by name below <paramref name="root"/> (the root itself excluded).</summary>
    internal static Transform? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (c.name == name) return c;
            var deeper = FindDescendant(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}

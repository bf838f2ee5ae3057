using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// What a clip says about one bone at one moment: a rotation applied on top of the bone's rest
/// rotation, and an offset added to its rest position (offsets, so one clip fits rigs of any
/// size). Either part may be absent; an absent part leaves the bone at rest.
/// </summary>
public readonly struct BonePose
{
    public Quaternion Rotation { get; init; }
    public Vector3 Offset { get; init; }
    public bool HasRotation { get; init; }
    public bool HasOffset { get; init; }

    /// <summary>A rotation from Euler angles in degrees (see <see cref="MathUtil.Euler(float, float, float)"/>).</summary>
    public static BonePose Rotate(float x, float y, float z) =>
        new() { Rotation = MathUtil.Euler(x, y, z), HasRotation = true };

    public static BonePose Rotate(Quaternion rotation) => new() { Rotation = rotation, HasRotation = true };

    public static BonePose Move(Vector3 offset) => new() { Offset = offset, HasOffset = true };

    public static BonePose RotateMove(float x, float y, float z, Vector3 offset) =>
        new() { Rotation = MathUtil.Euler(x, y, z), HasRotation = true, Offset = offset, HasOffset = true };
}

using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>A keyframe of a position offset or of Euler angles (degrees) at a time in seconds.</summary>
public readonly record struct VectorKey(float Time, Vector3 Value);

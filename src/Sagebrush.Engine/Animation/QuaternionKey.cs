using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>A keyframe of a local rotation at a time in seconds.</summary>
public readonly record struct QuaternionKey(float Time, Quaternion Value);

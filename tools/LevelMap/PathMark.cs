using System.Numerics;

namespace Sagebrush.Tools.LevelMap;

/// <summary>A route some mover follows: its points in world space and who walks it.</summary>
public sealed record PathMark(string Name, string Walker, string WalkerTag, IReadOnlyList<Vector3> Points, bool Closed, bool Live, PathSource Source);

using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// A walkable deck over water or a gap: an oriented rectangle (world X/Z; <paramref name="Size"/> is
/// local width X and length Z) whose surface is at <paramref name="DeckHeight"/>. Water and slope
/// under it do not matter; obstacles placed on it (railings, crates) still block.
/// </summary>
public readonly record struct NavBridge(Vector2 Center, Vector2 Size, float YawDegrees, float DeckHeight);

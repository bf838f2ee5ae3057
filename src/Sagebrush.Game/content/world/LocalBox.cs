using System.Numerics;

namespace Sagebrush.Game.content.world;

/// <summary>A solid box in a prop's own space (centre and full size, metres): what riders collide with and paths avoid.</summary>
public readonly record struct LocalBox(Vector3 Center, Vector3 Size);

namespace Sagebrush.Game.content.world;

/// <summary>A dirt road: its centre-line and full width. The ground under it is levelled across and smoothed along.</summary>
public sealed record RoadLayout(string Name, WorldPath Path, float Width);

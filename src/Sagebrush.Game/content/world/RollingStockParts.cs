using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// The pieces every piece of rolling stock shares. Cars are built standing on the rail tops
/// (y = 0), running along +Z, centred on the track.
/// </summary>
internal static class RollingStockParts
{
    public static readonly Color WheelIron = Color.FromHex(0x2B2A29);
    public static readonly Color Chassis = Color.FromHex(0x262524);
    public static readonly Color Brass = Color.FromHex(0xC9A445);
    public static readonly Color EngineRed = Color.FromHex(0x9E3322);

    /// <summary>Half the distance between the wheels' running faces: the wheels sit on the rails.</summary>
    public static float WheelX => RailwayLayout.Gauge * 0.5f + 0.05f;

    /// <summary>
    /// Starts a car: its builder, a truck at either end (<paramref name="truckAt"/> from the
    /// middle) and the frame slab they carry, from <paramref name="frameBottom"/> up.
    /// </summary>
    public static MeshBuilder Underframe(float colorJitter, int seed, float truckAt, float frameBottom, float frameWidth, float frameDepth, float frameLength)
    {
        var b = new MeshBuilder { ColorJitter = colorJitter, Seed = seed };
        Truck(b, -truckAt);
        Truck(b, truckAt);
        Block(b, 0, frameBottom, 0, frameWidth, frameDepth, frameLength, Chassis);
        return b;
    }

    /// <summary>One wheel on the rail at <paramref name="z"/>, axle along X, on side <paramref name="side"/> (-1 or 1).</summary>
    public static void Wheel(MeshBuilder b, float side, float z, float radius, Color rim, int sides = 12)
    {
        var axle = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        b.AddCylinder(radius, 0.12f, sides, axle * At(side * WheelX, radius, z), rim);
        // The hub and a flange line, so it reads as a wheel and not a disc.
        b.AddCylinder(radius * 0.3f, 0.16f, 8, axle * At(side * (WheelX + 0.02f), radius, z), Brass);
        b.AddCylinder(radius + 0.03f, 0.04f, sides, axle * At(side * (WheelX - 0.07f), radius, z), WheelIron);
    }

    /// <summary>A four-wheel truck under a car: two axles <paramref name="wheelBase"/> apart round <paramref name="z"/>.</summary>
    public static void Truck(MeshBuilder b, float z, float radius = 0.42f, float wheelBase = 1.6f)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            Wheel(b, s, z - wheelBase * 0.5f, radius, WheelIron, 10);
            Wheel(b, s, z + wheelBase * 0.5f, radius, WheelIron, 10);
            Block(b, s * (WheelX + 0.14f), radius - 0.18f, z, 0.1f, 0.36f, wheelBase + 0.7f, Chassis);
        }
        Block(b, 0, radius + 0.1f, z, WheelX * 2f + 0.3f, 0.22f, 0.5f, Chassis);
    }

    /// <summary>A link-and-pin coupler and buffer beam at one end (<paramref name="end"/> = the Z of the car's face, facing outward).</summary>
    public static void Coupler(MeshBuilder b, float end, float deck)
    {
        float dir = MathF.Sign(end);
        Block(b, 0, deck - 0.35f, end - dir * 0.1f, 2.5f, 0.3f, 0.2f, Chassis);
        Block(b, 0, deck - 0.3f, end + dir * 0.25f, 0.24f, 0.2f, 0.5f, WheelIron);
    }
}

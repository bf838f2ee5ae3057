using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;
using static Sagebrush.Game.content.world.RollingStockParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// An American-type steam engine, two big drivers a side and a leading truck: black boiler with
/// brass bands and domes, a balloon stack, a red cab and cow-catcher, a box headlamp over the
/// smokebox. Stands on the rail tops, runs along +Z, centred; <see cref="Length"/> long.
/// </summary>
public static class LocomotiveMesh
{
    public const float Length = 10.4f;

    /// <summary>The middle of the headlamp's glass, on its front face.</summary>
    public static readonly Vector3 HeadlampLens = new(0f, 3.15f, 3.72f);
    public const float HeadlampLensSize = 0.38f;

    /// <summary>The mouth of the smokestack, where the smoke comes out.</summary>
    public static readonly Vector3 StackTop = new(0f, 4.2f, 2.85f);

    private static readonly Color Boiler = Color.FromHex(0x2C302D);
    private static readonly Color Smokebox = Color.FromHex(0x1E1F1F);
    private static readonly Color CabWood = Color.FromHex(0x7A2A1C);
    private static readonly Color Roof = Color.FromHex(0x3A2A22);

    public static Mesh Build()
    {
        var b = new MeshBuilder { ColorJitter = 0.04f, Seed = 171 };
        const float half = Length * 0.5f;
        const float boilerY = 2.05f, boilerR = 0.72f;
        const float cabBack = -half, cabFront = -2.6f, smokeFront = 3.6f;
        var along = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);

        // Frame and running boards.
        Block(b, 0, 0.75f, -0.5f, 1.3f, 0.45f, 8.2f, Chassis);
        for (int s = -1; s <= 1; s += 2)
            Block(b, s * 1.0f, 1.2f, 0.4f, 0.5f, 0.06f, 6.0f, Chassis);

        // Wheels: the leading truck and the two drivers, with their rods and the steam cylinders.
        for (int s = -1; s <= 1; s += 2)
        {
            Wheel(b, s, 1.85f, 0.4f, EngineRed, 10);
            Wheel(b, s, 2.95f, 0.4f, EngineRed, 10);
            Wheel(b, s, -1.15f, 0.78f, EngineRed, 14);
            Wheel(b, s, -2.95f, 0.78f, EngineRed, 14);
            float x = s * (WheelX + 0.14f);
            Block(b, x, 0.62f, -2.05f, 0.06f, 0.12f, 2.2f, Brass);
            Block(b, x + s * 0.04f, 0.74f, 0.4f, 0.06f, 0.1f, 3.1f, Chassis);
            b.AddCylinder(0.3f, 1.0f, 10, along * At(s * 1.05f, 0.95f, 2.4f), Boiler);
            b.AddCylinder(0.32f, 0.08f, 10, along * At(s * 1.05f, 0.95f, 2.92f), Brass);
        }

        // Boiler, smokebox and their bands.
        b.AddCylinder(boilerR, smokeFront - 1f - cabFront, 14, along * At(0, boilerY, (cabFront + smokeFront - 1f) * 0.5f), Boiler);
        b.AddCylinder(boilerR + 0.05f, 1.0f, 14, along * At(0, boilerY, smokeFront - 0.5f), Smokebox);
        b.AddCylinder(boilerR - 0.1f, 0.06f, 14, along * At(0, boilerY, smokeFront + 0.02f), Color.FromHex(0x3A3B3B));
        foreach (float z in new[] { -1.9f, -0.4f, 1.1f, 2.55f })
            b.AddCylinder(boilerR + 0.025f, 0.09f, 14, along * At(0, boilerY, z), Brass);
        Block(b, 0, 1.2f, smokeFront - 1.1f, 1.5f, 0.8f, 1.1f, Smokebox); // saddle

        // Stack, domes, bell.
        b.AddCylinder(0.2f, 0.8f, 10, At(0, 3.0f, StackTop.Z), Smokebox);
        b.AddFrustum(0.22f, 0.55f, 0.7f, 12, At(0, 3.65f, StackTop.Z), Smokebox);
        b.AddCylinder(0.58f, 0.1f, 12, At(0, 4.05f, StackTop.Z), Boiler);
        b.AddCylinder(0.5f, 0.06f, 12, At(0, 4.12f, StackTop.Z), Color.FromHex(0x121212));
        b.AddCylinder(0.34f, 0.5f, 12, At(0, 2.85f, 1.0f), Brass);
        b.AddUvSphere(0.34f, 12, 4, At(0, 3.1f, 1.0f), Brass);
        b.AddCylinder(0.3f, 0.4f, 12, At(0, 2.8f, -0.8f), Boiler);
        b.AddUvSphere(0.3f, 12, 4, At(0, 3.0f, -0.8f), Brass);
        b.AddFrustum(0.2f, 0.12f, 0.28f, 10, At(0, 2.95f, 0.15f), Brass);
        b.AddCylinder(0.05f, 0.3f, 6, At(-0.3f, 2.95f, -1.9f), Brass); // whistle

        // Headlamp on its bracket: a big box lamp, brass trimmed, its glass drawn on its own.
        Block(b, 0, 2.62f, 3.4f, 0.3f, 0.22f, 0.5f, Smokebox);
        Block(b, 0, 2.8f, 3.4f, 0.7f, 0.72f, 0.62f, Color.FromHex(0x4A1C14));
        Block(b, 0, 3.5f, 3.4f, 0.5f, 0.12f, 0.45f, Smokebox);
        b.AddBox(new Vector3(0.58f, 0.58f, 0.04f), At(0, HeadlampLens.Y, HeadlampLens.Z - 0.03f), Brass);

        // Cab: red planking, window openings, a roof with overhang.
        const float cabFloor = 1.25f, cabTop = 3.55f, cabW = 2.6f;
        float cabLen = cabFront - cabBack, cabMid = (cabFront + cabBack) * 0.5f;
        Block(b, 0, cabFloor, cabMid, cabW, 0.1f, cabLen, Chassis);
        for (int s = -1; s <= 1; s += 2)
        {
            Block(b, s * (cabW * 0.5f - 0.05f), cabFloor, cabMid, 0.1f, 1.05f, cabLen, CabWood);
            Block(b, s * (cabW * 0.5f - 0.05f), cabTop - 0.35f, cabMid, 0.1f, 0.35f, cabLen, CabWood);
            Block(b, s * (cabW * 0.5f - 0.05f), cabFloor + 1.05f, cabFront - 0.12f, 0.1f, cabTop - cabFloor - 1.4f, 0.24f, CabWood);
            Block(b, s * (cabW * 0.5f - 0.05f), cabFloor + 1.05f, cabMid - 0.1f, 0.1f, cabTop - cabFloor - 1.4f, 0.2f, CabWood);
            Block(b, s * (cabW * 0.5f - 0.05f), cabFloor + 1.05f, cabBack + 0.12f, 0.1f, cabTop - cabFloor - 1.4f, 0.24f, CabWood);
            Block(b, s * (cabW * 0.5f), cabFloor + 1.02f, cabMid, 0.04f, 0.06f, cabLen, Brass);
            // Front wall either side of the boiler, with a small round-topped window.
            Block(b, s * 0.95f, cabFloor, cabFront, 0.7f, cabTop - cabFloor, 0.1f, CabWood);
            Block(b, s * 0.95f, cabFloor + 1.35f, cabFront + 0.06f, 0.4f, 0.5f, 0.02f, WorldPalette.Glass);
        }
        Block(b, 0, 2.8f, cabFront, 1.2f, cabTop - 2.8f, 0.1f, CabWood);
        b.AddBox(new Vector3(cabW + 0.35f, 0.12f, cabLen + 0.5f), Matrix4x4.CreateRotationZ(0f) * At(0, cabTop + 0.06f, cabMid), Roof);
        b.AddBox(new Vector3(cabW - 0.6f, 0.1f, cabLen + 0.3f), At(0, cabTop + 0.17f, cabMid), WorldPalette.Shade(Roof, 0.85f));
        // Fire glow under the boiler backhead, seen through the cab.
        Block(b, 0, cabFloor + 0.1f, cabFront - 0.2f, 0.8f, 1.3f, 0.2f, Color.FromHex(0x3A302A));

        // Cow-catcher: red slats from the buffer beam down to a point.
        const float beamZ = smokeFront + 0.15f, tipZ = half - 0.05f;
        Block(b, 0, 0.95f, beamZ, 2.5f, 0.32f, 0.24f, EngineRed);
        for (int i = 0; i <= 6; i++)
        {
            float x = -1.05f + 2.1f * i / 6f;
            Beam(b, new Vector3(x, 0.95f, beamZ + 0.1f), new Vector3(x * 0.12f, 0.14f, tipZ), 0.09f, EngineRed);
        }
        for (int s = -1; s <= 1; s += 2)
            Beam(b, new Vector3(s * 1.15f, 0.2f, beamZ + 0.1f), new Vector3(0, 0.14f, tipZ), 0.1f, WorldPalette.Shade(EngineRed, 0.8f));
        Block(b, 0, 1.27f, beamZ + 0.25f, 0.3f, 0.16f, 0.5f, WheelIron); // coupler on the pilot
        Coupler(b, cabBack, 1.2f);
        return b.Build("locomotive");
    }

    /// <summary>The headlamp's glass, to draw unlit so it shines in any light; centred on <see cref="HeadlampLens"/>.</summary>
    public static Mesh BuildLamp()
    {
        var b = new MeshBuilder();
        var along = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        b.AddCylinder(HeadlampLensSize * 0.5f, 0.03f, 14, along * At(HeadlampLens), Color.FromHex(0xFFE9A8));
        b.AddCylinder(HeadlampLensSize * 0.25f, 0.04f, 10, along * At(HeadlampLens + new Vector3(0, 0, 0.005f)), Color.FromHex(0xFFFBEA));
        return b.Build("headlamp");
    }
}

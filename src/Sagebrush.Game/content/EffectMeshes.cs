using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.MeshPlacement;

namespace Sagebrush.Game.content;

/// <summary>Small meshes for shots and markers: flashes, dust puffs, the bar over a head, a knife.</summary>
public static class EffectMeshes
{
    /// <summary>A spiky star of flame pointing along +Z from the origin, about 0.25 m long.</summary>
    public static Mesh MuzzleFlash()
    {
        var b = new MeshBuilder();
        var core = Color.FromHex(0xFFF2B0);
        var outer = Color.FromHex(0xFF9A2E);
        b.AddCone(0.045f, 0.25f, 6, Along(Vector3.Zero, new Vector3(0, 0, 0.25f)), core);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var tip = new Vector3(MathF.Cos(a) * 0.09f, MathF.Sin(a) * 0.09f, 0.1f);
            b.AddCone(0.02f, tip.Length(), 4, Along(Vector3.Zero, tip), outer);
        }
        return b.Build("muzzle flash");
    }

    /// <summary>A lumpy ball of dust, 1 m across; scaled and faded by whoever shows it.</summary>
    public static Mesh Puff()
    {
        var b = new MeshBuilder { ColorJitter = 0.12f, Seed = 3 };
        var dust = Color.FromHex(0xC9B79A);
        b.AddIcosphere(0.5f, 1, Matrix4x4.Identity, dust);
        b.AddIcosphere(0.3f, 0, At(0.3f, 0.15f, 0.05f), dust);
        b.AddIcosphere(0.28f, 0, At(-0.25f, 0.2f, -0.1f), dust);
        return b.Build("puff");
    }

    /// <summary>A flat 1 x 1 quad in the XY plane facing -Z and +Z, left edge at x = 0, for bars that fill by scaling X.</summary>
    public static Mesh BarQuad(string name = "bar")
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(1f, 1f, 0.02f), At(0.5f, 0f, 0f), Color.White);
        return b.Build(name);
    }

    /// <summary>A hunting knife, blade along +Z from the grip at the origin.</summary>
    public static Mesh Knife()
    {
        var b = new MeshBuilder { ColorJitter = 0.04f, Seed = 9 };
        b.AddBox(new Vector3(0.022f, 0.03f, 0.11f), At(0, 0, -0.04f), Color.FromHex(0x5E3B1E));
        b.AddBox(new Vector3(0.05f, 0.04f, 0.012f), At(0, 0, 0.018f), Color.FromHex(0xB08D3C));
        b.AddExtrusion([new(0f, 0.018f), new(0.2f, 0.01f), new(0.23f, 0f), new(0.2f, -0.012f), new(0f, -0.016f)], 0.006f,
            Matrix4x4.CreateRotationY(-MathF.PI * 0.5f) * At(0, 0, 0.024f), Color.FromHex(0xB8BCC4));
        return b.Build("knife");
    }
}

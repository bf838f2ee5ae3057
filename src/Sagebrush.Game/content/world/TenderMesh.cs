using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;
using static Sagebrush.Game.content.world.RollingStockParts;

namespace Sagebrush.Game.content.world;

/// <summary>The engine's tender: a water tank on two trucks, heaped with coal at the front.</summary>
public static class TenderMesh
{
    public const float Length = 6f;

    public static Mesh Build()
    {
        const float half = Length * 0.5f, deck = 1.15f;
        var b = Underframe(0.05f, 172, 1.7f, deck - 0.25f, 2.5f, 0.25f, Length - 0.3f);
        var tank = Color.FromHex(0x2F3431);
        Block(b, 0, deck, -0.4f, 2.5f, 1.45f, Length - 1.2f, tank);
        Block(b, 0, deck + 1.45f, -0.4f, 2.6f, 0.08f, Length - 1.1f, Brass);
        Block(b, 0, deck + 0.7f, -0.4f, 2.54f, 0.08f, Length - 1.16f, EngineRed);
        // Coal heaped over the front of the tank, in a few lumps so it catches the light.
        var coal = Color.FromHex(0x161616);
        Block(b, 0, deck + 1.4f, 0.9f, 2.2f, 0.35f, 2.4f, coal);
        var r = new ContentRandom(172);
        for (int i = 0; i < 7; i++)
            b.AddIcosphere(0.35f + r.Range(0f, 0.2f), 0, At(r.Range(-0.8f, 0.8f), deck + 1.75f, r.Range(0.1f, 1.9f)), coal);
        Block(b, 0, deck + 1.45f, -2.2f, 0.7f, 0.25f, 0.7f, Chassis); // water hatch
        Coupler(b, half, deck);
        Coupler(b, -half, deck);
        return b.Build("tender");
    }
}

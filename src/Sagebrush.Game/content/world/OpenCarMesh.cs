using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;
using static Sagebrush.Game.content.world.RollingStockParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A low-sided open wagon: a plank deck on two trucks with sides waist-high to a man standing
/// on it, so whoever rides it shows from the belt up. Centred; <see cref="Length"/> long.
/// </summary>
public static class OpenCarMesh
{
    public const float Length = 10.4f;

    /// <summary>Height of the deck above the rail tops, where riders stand.</summary>
    public const float Deck = 1.2f;

    public static Mesh Build(Color paint, int seed)
    {
        const float body = 9.6f, w = 2.6f, side = 0.75f;
        var b = Underframe(0.07f, seed, 3.3f, Deck - 0.35f, w - 0.3f, 0.3f, Length - 0.2f);
        Block(b, 0, Deck - 0.08f, 0, w, 0.08f, body, WorldPalette.Plank);
        for (int s = -1; s <= 1; s += 2)
        {
            Block(b, s * (w * 0.5f - 0.05f), Deck, 0, 0.1f, side, body, paint);
            Block(b, 0, Deck, s * (body * 0.5f - 0.05f), w, side, 0.1f, paint);
            // Stakes and a top rail, iron-strapped.
            for (int i = 0; i <= 6; i++)
                Block(b, s * (w * 0.5f + 0.02f), Deck - 0.2f, -body * 0.5f + i * body / 6f, 0.08f, side + 0.3f, 0.14f, WorldPalette.Shade(paint, 0.7f));
            Block(b, s * (w * 0.5f + 0.02f), Deck + side - 0.05f, 0, 0.1f, 0.08f, body + 0.1f, WorldPalette.Iron);
            Coupler(b, s * Length * 0.5f, Deck);
        }
        // A few crates lashed at the ends, cover for nobody.
        Block(b, 0.5f, Deck, body * 0.5f - 0.8f, 0.9f, 0.8f, 0.9f, WorldPalette.LightWood);
        Block(b, -0.6f, Deck, -body * 0.5f + 0.7f, 0.8f, 0.6f, 0.8f, WorldPalette.WeatheredWood);
        return b.Build("open car");
    }
}

using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>The small groups the levels place more than once: gunmen in a knot, townsfolk on a beat.</summary>
internal static class LevelCast
{
    /// <summary>Gunmen standing round <paramref name="centre"/>, numbered on from <paramref name="first"/>, facing the way the player comes from.</summary>
    public static void Gunmen(World w, Transform root, Vector2 centre, int count, int first, float facingYaw, float spread = 5f)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.4f;
            var at = LevelGround.Walk(centre.X + spread * MathF.Cos(a) * (i == 0 ? 0f : 1f), centre.Y + spread * MathF.Sin(a) * (i == 0 ? 0f : 1f));
            GunmanPrefab.OnFoot(w, root, $"robber{first + i}", at, facingYaw);
        }
    }

    /// <summary>Townsfolk walking a loop of four corners round <paramref name="around"/>.</summary>
    public static void Townsfolk(World w, Transform root, string beat, Vector2 around, int count, int first = 1, float size = 8f)
    {
        var street = PrefabParts.Waypoints(w, beat, root, LevelGround.Path(
            around + new Vector2(-size, -size * 0.7f), around + new Vector2(size, -size * 0.5f),
            around + new Vector2(size * 0.8f, size), around + new Vector2(-size * 0.8f, size)));
        for (int i = 0; i < count; i++)
            TownsfolkPrefab.Walker(w, root, $"townsperson{first + i}", LevelGround.Walk(around.X + 3f * i, around.Y), street, i);
    }
}

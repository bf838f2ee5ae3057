/*
 * Turns an AnimalLook into low-poly meshes, one bone part per call. Each part method reads its
 * sizes from the look's proportions, takes a fresh MeshBuilder from Builder, adds primitives
 * placed with the MeshPlacement helpers, and branches on the animal's kind for shape and colour.
 * Nothing is kept between calls, so parts can be built in any order. The tips computed here for
 * neck, head, legs and tail have to agree with the bone offsets of the skeleton; if one side
 * changes alone, gaps open at the joints.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.MeshPlacement;

namespace Sagebrush.Game.content;

/// <summary>
/// Low-poly body parts of the four-legged animals, each in the space of the quadruped bone that
/// carries it: origin at the joint, the animal facing +Z, legs hanging along their tips. Sizes
/// come from the animal's proportions, so the parts sit on a skeleton built from the same ones.
/// </summary>
public static class AnimalMeshes
{
    private static readonly Color Eye = Color.FromHex(0x120E0C);
    private static readonly Color Horn = Color.FromHex(0xCDBE9E);
    /// <summary>
    /// Doubles as the hoof colour in LowerLeg for kinds other than horse and wolf, so a change here
    /// recolours feet as well as noses.
    /// </summary>
    private static readonly Color Nose = Color.FromHex(0x2A201C);

    /// <summary>Body bone: the barrel of the body, and a horse's saddle when it wears one.</summary>
    public static Mesh Body(AnimalLook look)
    {
        var p = look.Proportions;
        var b = Builder(20);
        // Makes a wolf's barrel 8 % shallower; the chest sphere below does not use it.
        float girth = look.Kind == AnimalKind.Wolf ? 0.92f : 1f;
        // A capsule of unit radius stretched to the body box; a little deeper at the chest.
        b.AddCapsule(0.5f, 2f, 8, 2, Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateScale(p.BodyWidth, p.BodyDepth * girth, p.BodyLength * 0.5f), look.Coat);
        // The chest is centred at 0.3 of the length with a radius of 0.22, so it ends at 0.52,
        // just past the barrel's end at 0.5.
        b.AddIcosphere(1f, 1, Scaled(new Vector3(p.BodyWidth * 0.48f, p.BodyDepth * 0.5f, p.BodyLength * 0.22f), new Vector3(0, 0.02f, p.BodyLength * 0.3f)), look.Coat);
        if (look.Kind == AnimalKind.Cow)
        {
            // A half-width of 0.51 against the barrel's 0.5 lets the patch show through both
            // flanks; any narrower and it would sink into the coat.
            b.AddIcosphere(1f, 0, Scaled(new Vector3(p.BodyWidth * 0.51f, p.BodyDepth * 0.3f, p.BodyLength * 0.18f), new Vector3(0, 0.08f, -0.1f)), look.Accent);
            b.AddIcosphere(1f, 0, Scaled(new Vector3(0.12f, 0.1f, 0.14f), new Vector3(0, -p.BodyDepth * 0.48f, -p.BodyLength * 0.25f)), Color.FromHex(0xD89A8E));
        }
        // The saddle goes into the same builder, so it moves with the body bone. Saddled has an
        // effect on horses only, here and in Head.
        if (look.Kind == AnimalKind.Horse && look.Saddled) AddSaddle(b, look, p);
        return b.Build($"{look.Kind} body");
    }

    /// <summary>Neck bone: the neck rising to the head, a horse's mane along its top.</summary>
    public static Mesh Neck(AnimalLook look)
    {
        var p = look.Proportions;
        var tip = NeckTip(p);
        var b = Builder(21);
        // A horse's neck tapers more: 0.34 to 0.2 of the body depth, against 0.3 to 0.22 for the
        // others.
        float r0 = p.BodyDepth * (look.Kind == AnimalKind.Horse ? 0.34f : 0.3f);
        float r1 = p.BodyDepth * (look.Kind == AnimalKind.Horse ? 0.2f : 0.22f);
        // Starts a tenth of the neck behind the joint to bury the base in the body; that makes the
        // span 1.1 times the tip's length, the same figure passed as the height.
        b.AddFrustum(r0, r1, tip.Length() * 1.1f, 7, Along(-tip * 0.1f, tip, new Vector3(0.75f, 1f, 1f)), look.Coat);
        if (look.Kind == AnimalKind.Horse)
        {
            // Perpendicular to the neck in the YZ plane, pointing up and back: a tip along (0, 1,
            // 1) gives (0, 0.71, -0.71). The neck must be longer than zero, or Normalize yields
            // NaN.
            var top = Vector3.Normalize(new Vector3(0, tip.Z, -tip.Y));
            // The offset shrinks from 0.8 r0 to 0.9 r1 so that the mane follows the neck's taper
            // and stays partly sunk in it.
            b.AddBox(new Vector3(0.05f, tip.Length() * 1.05f, 0.09f), Along(top * r0 * 0.8f, tip + top * r1 * 0.9f), look.Dark);
        }
        if (look.Kind == AnimalKind.Wolf)
            b.AddIcosphere(1f, 0, Scaled(new Vector3(r0 * 0.9f, r0 * 1.1f, r0), tip * 0.3f), look.Accent);
        return b.Build($"{look.Kind} neck");
    }

    /// <summary>Head bone: skull and muzzle along the head's tip, ears, eyes, horns.</summary>
    public static Mesh Head(AnimalLook look)
    {
        var p = look.Proportions;
        // Points about 20 degrees below straight ahead. Its length is 1.003 times HeadLength,
        // which is why len can stand in for it as the skull's height below.
        var tip = new Vector3(0, -0.35f * p.HeadLength, 0.94f * p.HeadLength);
        var dir = Vector3.Normalize(tip);
        float len = p.HeadLength;
        var b = Builder(22);
        var side = Vector3.UnitX;
        switch (look.Kind)
        {
            case AnimalKind.Horse:
                b.AddFrustum(len * 0.22f, len * 0.14f, len, 6, Along(Vector3.Zero, tip, new Vector3(0.8f, 1f, 1f)), look.Coat);
                // Rotation comes before translation, so the box turns about its own centre; the
                // other way round it would swing about the head joint.
                b.AddBox(new Vector3(len * 0.2f, len * 0.12f, len * 0.08f), Matrix4x4.CreateFromQuaternion(FromUp(dir)) * At(tip * 0.98f), look.Dark);
                b.AddBox(new Vector3(0.03f, len * 0.7f, 0.03f), Along(new Vector3(0, len * 0.2f, 0), tip * 0.7f + new Vector3(0, len * 0.12f, 0)), look.Accent);
                Ears(b, len * 0.22f, new Vector3(0, len * 0.18f, -len * 0.05f), look.Coat, 0.09f);
                Eyes(b, new Vector3(len * 0.16f, len * 0.08f, len * 0.2f), 0.025f);
                // Bridle bands. The skull has narrowed to about 0.21 len at a tenth of the way and
                // 0.18 len at 0.55, so radii of 0.22 to 0.235 wrap around the outside of it.
                if (look.Saddled)
                {
                    b.AddFrustum(len * 0.235f, len * 0.23f, 0.04f, 6, Along(tip * 0.55f, tip * 0.6f, new Vector3(0.82f, 1f, 1.02f)), look.Leather);
                    b.AddFrustum(len * 0.23f, len * 0.22f, 0.04f, 6, Along(tip * 0.1f, tip * 0.15f, new Vector3(0.82f, 1f, 1.02f)), look.Leather);
                }
                break;
            case AnimalKind.Wolf:
                b.AddIcosphere(1f, 1, Scaled(new Vector3(len * 0.42f, len * 0.38f, len * 0.42f), tip * 0.15f), look.Coat);
                b.AddFrustum(len * 0.2f, len * 0.08f, len * 0.7f, 6, Along(tip * 0.25f, tip * 1.05f, new Vector3(0.9f, 1f, 0.8f)), look.Coat);
                b.AddIcosphere(len * 0.07f, 0, At(tip * 1.05f), Nose);
                b.AddBox(new Vector3(len * 0.2f, len * 0.05f, len * 0.45f), Matrix4x4.CreateFromQuaternion(FromUp(dir)) * Matrix4x4.CreateRotationX(0.1f) * At(tip * 0.6f - new Vector3(0, len * 0.1f, 0)), look.Accent);
                Ears(b, len * 0.2f, new Vector3(0, len * 0.32f, -len * 0.02f), look.Dark, len * 0.32f);
                Eyes(b, new Vector3(len * 0.16f, len * 0.14f, len * 0.28f), 0.02f);
                break;
            case AnimalKind.Goat:
                b.AddFrustum(len * 0.3f, len * 0.18f, len, 6, Along(Vector3.Zero, tip, new Vector3(0.8f, 1f, 1f)), look.Coat);
                b.AddIcosphere(len * 0.1f, 0, At(tip), Nose);
                for (int s = -1; s <= 1; s += 2)
                {
                    var root = new Vector3(s * len * 0.12f, len * 0.28f, len * 0.05f);
                    // Each horn leans a little outward, rises, and sweeps back furthest; s mirrors
                    // only the X parts.
                    b.AddCone(len * 0.08f, len * 0.5f, 5, Along(root, root + new Vector3(s * len * 0.1f, len * 0.25f, -len * 0.45f)), Horn);
                }
                // Half a turn about X points the cone downward, making a beard under the jaw.
                b.AddCone(len * 0.08f, len * 0.3f, 4, Matrix4x4.CreateRotationX(MathF.PI) * At(tip * 0.75f - new Vector3(0, len * 0.25f, 0)), look.Accent);
                Ears(b, len * 0.3f, new Vector3(0, len * 0.12f, -len * 0.02f), look.Coat, len * 0.28f, sideways: true);
                Eyes(b, new Vector3(len * 0.2f, len * 0.12f, len * 0.2f), 0.02f);
                break;
            // Cows land here, as would any kind without a case of its own.
            default:
                b.AddBox(new Vector3(len * 0.5f, len * 0.45f, len * 1.05f), Matrix4x4.CreateFromQuaternion(FromUp(dir)) * Matrix4x4.CreateRotationX(0f) * At(tip * 0.5f), look.Coat);
                // Slightly wider than the skull box (0.52 against 0.5), so the muzzle encloses its
                // front end instead of sharing side faces with it.
                b.AddBox(new Vector3(len * 0.52f, len * 0.3f, len * 0.2f), Matrix4x4.CreateFromQuaternion(FromUp(dir)) * At(tip), Color.FromHex(0xD89A8E));
                for (int s = -1; s <= 1; s += 2)
                {
                    var root = new Vector3(s * len * 0.25f, len * 0.22f, 0f);
                    b.AddCone(len * 0.06f, len * 0.35f, 5, Along(root, root + new Vector3(s * len * 0.35f, len * 0.15f, 0f)), Horn);
                }
                Ears(b, len * 0.4f, new Vector3(0, len * 0.12f, -len * 0.05f), look.Coat, len * 0.22f, sideways: true);
                Eyes(b, new Vector3(len * 0.26f, len * 0.12f, len * 0.2f), 0.03f);
                break;
        }
        return b.Build($"{look.Kind} head");
    }

    /// <summary>Upper leg bone: the thigh or forearm, thick at the body.</summary>
    public static Mesh UpperLeg(AnimalLook look, bool front)
    {
        var p = look.Proportions;
        // Each leg bone takes half of LegLength, so upper and lower together reach the ground;
        // LowerLeg uses the same half.
        var tip = new Vector3(0, -p.LegLength * 0.5f, 0);
        float r = p.BodyWidth * (front ? 0.2f : 0.26f) * (look.Kind == AnimalKind.Wolf ? 0.8f : 1f);
        var b = Builder(front ? 23 : 24);
        // Begins above the joint, inside the body, so that no gap shows at the hip when the leg
        // swings.
        b.AddFrustum(r, r * 0.6f, tip.Length() * 1.2f, 6, Along(new Vector3(0, p.BodyDepth * 0.15f, 0), tip), look.Coat);
        return b.Build($"{look.Kind} upper leg");
    }

    /// <summary>Lower leg bone: the cannon and the hoof or paw.</summary>
    public static Mesh LowerLeg(AnimalLook look, bool front)
    {
        var p = look.Proportions;
        var tip = new Vector3(0, -p.LegLength * 0.5f, 0);
        float r = p.BodyWidth * 0.1f;
        var b = Builder(front ? 25 : 26);
        float hoof = look.Kind == AnimalKind.Wolf ? 0.06f * p.LegLength : 0.1f * p.LegLength;
        // The cannon stops one hoof height above the tip and the foot fills the rest: with a leg
        // length of 1, 0.4 of cannon and 0.1 of hoof, or 0.44 and 0.06 for a wolf.
        b.AddFrustum(r * 1.2f, r * 0.9f, tip.Length() - hoof, 6, Along(Vector3.Zero, tip + new Vector3(0, hoof, 0)), look.Coat);
        var foot = look.Kind switch
        {
            AnimalKind.Horse => look.Dark,
            AnimalKind.Wolf => look.Dark,
            _ => Nose,
        };
        // The paw's centre sits half its height above the tip, which puts the sole on the tip, and
        // is pushed forward so the toes stick out. A hoof grows up from the tip with its wide end
        // down.
        if (look.Kind == AnimalKind.Wolf)
            b.AddBox(new Vector3(r * 2.4f, hoof, r * 3f), At(tip + new Vector3(0, hoof * 0.5f, r * 0.6f)), foot);
        else
            b.AddFrustum(r * 1.5f, r * 1.1f, hoof, 6, Along(tip, tip + new Vector3(0, hoof, 0)), foot);
        // The sock runs from 1 to 1.8 hoof heights and is wider than the cannon at both ends, so
        // it covers it.
        if (look.Kind == AnimalKind.Horse)
            b.AddFrustum(r * 1.6f, r * 1.2f, hoof * 0.8f, 6, Along(tip + new Vector3(0, hoof, 0), tip + new Vector3(0, hoof * 1.8f, 0)), look.Accent);
        return b.Build($"{look.Kind} lower leg");
    }

    /// <summary>Tail bone: hair, brush or stub along the tail's tip.</summary>
    public static Mesh Tail(AnimalLook look)
    {
        var p = look.Proportions;
        float rad = p.TailAngle * MathUtil.Deg2Rad;
        // The angle is measured from straight back: 0 gives (0, 0, -length), 90 points up, and a
        // negative angle lets the tail hang.
        var tip = new Vector3(0, p.TailLength * MathF.Sin(rad), -p.TailLength * MathF.Cos(rad));
        var b = Builder(27);
        switch (look.Kind)
        {
            case AnimalKind.Horse:
                b.AddFrustum(0.05f, 0.11f, tip.Length(), 6, Along(Vector3.Zero, tip, new Vector3(0.6f, 1f, 1f)), look.Dark);
                break;
            case AnimalKind.Wolf:
                b.AddFrustum(0.04f, 0.075f, tip.Length() * 0.6f, 6, Along(Vector3.Zero, tip * 0.6f), look.Coat);
                // Starts at 0.58, just inside the coat part that ends at 0.6, with the same 0.075
                // radius, so the two colours join without a step.
                b.AddCone(0.075f, tip.Length() * 0.45f, 6, Along(tip * 0.58f, tip), look.Dark);
                break;
            case AnimalKind.Goat:
                // The floor of 0.05 keeps a very short tail visible as a stub.
                b.AddCone(0.04f, MathF.Max(tip.Length(), 0.05f), 4, Along(Vector3.Zero, tip), look.Coat);
                break;
            default:
                b.AddCylinder(0.02f, tip.Length(), 4, Along(Vector3.Zero, tip), look.Coat);
                b.AddCone(0.05f, 0.15f, 5, Along(tip, tip * 1.15f), look.Dark);
                break;
        }
        return b.Build($"{look.Kind} tail");
    }

    /// <summary>The neck's tip as the quadruped skeleton places it.</summary>
    public static Vector3 NeckTip(QuadrupedProportions p)
    {
        // Degrees above straight ahead: a neck of length 1 at 45 gives (0, 0.71, 0.71), at 90
        // straight up.
        float rad = p.NeckAngle * MathUtil.Deg2Rad;
        return new Vector3(0, p.NeckLength * MathF.Sin(rad), p.NeckLength * MathF.Cos(rad));
    }

    private static void AddSaddle(MeshBuilder b, AnimalLook look, QuadrupedProportions p)
    {
        float top = p.BodyDepth * 0.5f;
        // Reaches from 0.05 of the body depth above the back to 0.45 below it, and 8 % wider than
        // the body, so it hangs over both flanks.
        b.AddBox(new Vector3(p.BodyWidth * 1.08f, p.BodyDepth * 0.5f, 0.62f), At(0, top - p.BodyDepth * 0.2f, -0.05f), look.Blanket);
        b.AddBox(new Vector3(p.BodyWidth * 0.7f, 0.08f, 0.5f), At(0, top + 0.05f, -0.05f), look.Leather);
        b.AddBox(new Vector3(p.BodyWidth * 0.6f, 0.1f, 0.06f), At(0, top + 0.12f, -0.28f), look.Leather);
        b.AddCylinder(0.025f, 0.14f, 6, At(0, top + 0.15f, 0.19f), look.Leather);
        for (int s = -1; s <= 1; s += 2)
        {
            // Just outside the blanket, whose half-width is 0.54. The strap ends 0.37 below the
            // back, where the stirrup at 0.38 takes over.
            float x = s * p.BodyWidth * 0.56f;
            b.AddBox(new Vector3(0.02f, 0.42f, 0.04f), At(x, top - 0.16f, 0.02f), look.Leather);
            b.AddBox(new Vector3(0.05f, 0.02f, 0.1f), At(x, top - 0.38f, 0.02f), Color.FromHex(0x8A8A8A));
        }
    }

    private static void Ears(MeshBuilder b, float spread, Vector3 at, Color color, float size, bool sideways = false)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            // spread is the full distance between the two ears, so each root moves half of it from
            // the middle.
            var root = at + new Vector3(s * spread * 0.5f, 0, 0);
            var tipDir = sideways ? new Vector3(s * 1f, 0.2f, -0.1f) : new Vector3(s * 0.15f, 1f, -0.1f);
            // Normalizing first makes every ear exactly size long, whichever direction was chosen.
            b.AddCone(size * 0.3f, size, 4, Along(root, root + Vector3.Normalize(tipDir) * size), color);
        }
    }

    private static void Eyes(MeshBuilder b, Vector3 at, float size)
    {
        // Only X is mirrored, so at describes one eye and the other follows by symmetry.
        for (int s = -1; s <= 1; s += 2)
            b.AddIcosphere(size, 0, At(at.X * s, at.Y, at.Z), Eye);
    }

    /// <summary>
    /// Parts pass fixed seeds of their own, 20 to 27, so the colour jitter repeats from build to
    /// build and differs between front and back legs.
    /// </summary>
    private static MeshBuilder Builder(int seed) => new() { ColorJitter = 0.07f, Seed = seed };
}

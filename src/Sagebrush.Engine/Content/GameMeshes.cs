/*
 * Builds prop meshes in code from coloured primitives. Each public method fills a MeshBuilder of
 * its own and returns what Build makes of it, so calls share nothing but the read-only colours,
 * and nothing is cached between them. Cactus and Rock vary with a seed, while the others take no
 * input. Small private helpers supply the transforms, the house windows and the bent bars of the
 * guns. System.Numerics matrices apply left to right, so a rotation written before At turns a part
 * about its own origin and one written after it swings the part around the prop.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Content;

/// <summary>
/// Ready-made low-poly props. World props stand on the origin (y = 0 is the ground) with their
/// front toward +Z. Guns point their muzzle along +Z with the origin where the hand holds the grip.
/// Sizes are metres.
/// </summary>
public static class GameMeshes
{
    private static readonly Color Wood = Color.FromHex(0x8B5A2B);
    private static readonly Color DarkWood = Color.FromHex(0x5E3B1E);
    private static readonly Color LightWood = Color.FromHex(0xA7773F);
    private static readonly Color Walnut = Color.FromHex(0x6B3F22);
    private static readonly Color Iron = Color.FromHex(0x45464B);
    private static readonly Color Blued = Color.FromHex(0x2C2F36);
    private static readonly Color Steel = Color.FromHex(0x6A6E76);
    private static readonly Color Brass = Color.FromHex(0xB08D3C);
    private static readonly Color CactusGreen = Color.FromHex(0x5B7D3A);
    private static readonly Color Adobe = Color.FromHex(0xC98F5C);
    private static readonly Color AdobeDark = Color.FromHex(0xA8734A);
    private static readonly Color Roof = Color.FromHex(0x8E6A4A);
    /// <summary>
    /// Painted on the window panes, which are dark boxes on a solid wall and not openings in it.
    /// </summary>
    private static readonly Color Shadow = Color.FromHex(0x2A1D14);
    private static readonly Color Stone = Color.FromHex(0x9C8F80);
    private static readonly Color RockColor = Color.FromHex(0x957A62);

    /// <summary>A bellied wooden barrel with iron hoops, 0.9 m tall.</summary>
    public static Mesh Barrel()
    {
        var b = new MeshBuilder { ColorJitter = 0.07f, Seed = 11 };
        const float height = 0.9f, end = 0.27f, belly = 0.05f;
        const int rings = 6;
        // The outline runs from the bottom centre, up the side, over the rim and down to the
        // centre of the lid. It holds 1 point for the bottom, rings + 1 for the side and 3 for the
        // lid, which is rings + 5 = 11; a point more or less must change this size and the indices
        // below.
        Span<Vector2> profile = stackalloc Vector2[rings + 5];
        profile[0] = new Vector2(0f, 0f);
        for (int k = 0; k <= rings; k++)
            profile[k + 1] = new Vector2(BarrelRadius(k * height / rings), k * height / rings);
        // A recessed lid inside the top rim.
        profile[rings + 2] = new Vector2(end - 0.02f, height);
        // The last two points drop 2 cm inside the rim and run to the axis, which closes the top
        // as a sunken lid.
        profile[rings + 3] = new Vector2(end - 0.02f, height - 0.02f);
        profile[rings + 4] = new Vector2(0f, height - 0.02f);
        b.AddLathe(profile, 12, Matrix4x4.Identity, Wood);

        // The hoop heights mirror each other about the middle at 0.45 m, where the barrel is
        // widest.
        foreach (float y in (ReadOnlySpan<float>)[0.09f, 0.3f, 0.6f, 0.81f])
        {
            const float band = 0.035f;
            // Takes the barrel's radius at both edges of the band, so the hoop slopes with the
            // side, then adds 7 mm to stand clear of the wood.
            b.AddFrustum(BarrelRadius(y - band / 2) + 0.007f, BarrelRadius(y + band / 2) + 0.007f, band, 12, At(0, y, 0), Iron);
        }
        return b.Build("barrel");

        // A half sine wave over the height: 0.27 m at both ends and 0.27 + 0.05 = 0.32 m at y =
        // 0.45. The clamp holds the end radius for heights outside the barrel.
        static float BarrelRadius(float y) => end + belly * MathF.Sin(MathF.PI * Math.Clamp(y / height, 0f, 1f));
    }

    /// <summary>A saguaro about 3 m tall with two or three upturned arms placed by the seed.</summary>
    public static Mesh Cactus(int seed = 0)
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = seed };
        // The shape depends on the order of the draws from this generator. A draw added, removed
        // or moved changes each value drawn after it, and so the cactus a given seed gives.
        var random = new ContentRandom(seed);
        float height = random.Range(2.6f, 3.4f);
        const float trunk = 0.22f;
        b.AddCapsule(trunk, height, 10, 2, At(0, height * 0.5f, 0), CactusGreen);

        // The integer overload includes both ends, so this gives 2 or 3; float arguments would
        // pick the other overload.
        int arms = random.Range(2, 3);
        float yaw = random.Range(0f, MathF.Tau);
        for (int i = 0; i < arms; i++)
        {
            const float arm = 0.14f;
            // Arms are spread evenly around the trunk, then shifted by up to 0.4 radians. With
            // three arms the spacing is about 2.09, so two neighbours stay at least about 1.29
            // radians apart.
            float armYaw = yaw + i * MathF.Tau / arms + random.Range(-0.4f, 0.4f);
            float y = random.Range(0.9f, height * 0.6f);
            float reach = random.Range(0.3f, 0.45f);
            // The upper limit keeps y + rise at least 0.2 m below the trunk's height. It can't
            // fall under the lower limit of 0.5: the tightest case, height 2.6 and y 1.56, still
            // leaves 0.84.
            float rise = random.Range(0.5f, Math.Min(1.1f, height - y - 0.2f));
            var turn = Matrix4x4.CreateRotationY(armYaw);
            // Out from the trunk along local +X, an elbow, then up.
            b.AddCylinder(arm, reach, 8, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(reach * 0.5f + trunk * 0.5f, y, 0) * turn, CactusGreen);
            // The horizontal piece starts at half the trunk's radius, hidden inside the trunk, so
            // no gap shows where they join. It ends here, at the elbow.
            float elbowX = trunk * 0.5f + reach;
            // A ball of the arm's own radius fills the corner between the horizontal and the
            // upright piece.
            b.AddIcosphere(arm, 1, Matrix4x4.CreateTranslation(elbowX, y, 0) * turn, CactusGreen);
            b.AddCapsule(arm, rise + arm, 8, 2, Matrix4x4.CreateTranslation(elbowX, y + (rise + arm) * 0.5f, 0) * turn, CactusGreen);
        }
        return b.Build("cactus");
    }

    /// <summary>A 0.8 m wooden crate: boards inside a frame, with a diagonal brace on each side.</summary>
    public static Mesh Crate()
    {
        var b = new MeshBuilder { ColorJitter = 0.06f, Seed = 21 };
        // h = 0.4 is both half the crate and the height of its centre; e = 0.36 is the distance
        // from that centre to the middle of a frame beam.
        const float size = 0.8f, frame = 0.08f, h = size * 0.5f, e = h - frame * 0.5f;
        // The inner box is 0.74 m wide, so its faces lie 3 cm behind the outside of the frame.
        b.AddBox(new Vector3(size - 0.06f), At(0, h, 0), LightWood);
        for (int sy = -1; sy <= 1; sy += 2)
        {
            // The four sign pairs place one beam along each axis, 12 in all. For the upright beam
            // sy picks the Z side, not top or bottom.
            for (int s = -1; s <= 1; s += 2)
            {
                b.AddBox(new Vector3(size, frame, frame), At(0, h + sy * e, s * e), Wood);
                b.AddBox(new Vector3(frame, frame, size), At(s * e, h + sy * e, 0), Wood);
                b.AddBox(new Vector3(frame, size, frame), At(s * e, h, sy * e), Wood);
            }
        }
        // The diagonal of the square opening inside the frame: 0.64 x 1.414 = about 0.905 m.
        float brace = (size - 2 * frame) * MathF.Sqrt(2f);
        // The middle of a 3 cm brace lying on the inner box: 0.385 m, so it fills 0.37 to 0.40 and
        // ends flush with the frame.
        float face = h - 0.03f + 0.015f;
        for (int s = -1; s <= 1; s += 2)
        {
            // Turning by s as well as moving by s makes opposite braces lean the same way when
            // each is seen from outside.
            b.AddBox(new Vector3(0.07f, brace, 0.03f), Matrix4x4.CreateRotationZ(s * MathF.PI / 4) * At(0, h, s * face), Wood);
            b.AddBox(new Vector3(0.03f, brace, 0.07f), Matrix4x4.CreateRotationX(s * MathF.PI / 4) * At(s * face, h, 0), Wood);
        }
        return b.Build("crate");
    }

    /// <summary>A one-room adobe house, 6 x 5 m: flat roof behind a parapet, vigas, door, windows and a shade porch.</summary>
    public static Mesh AdobeHouse()
    {
        var b = new MeshBuilder { ColorJitter = 0.04f, Seed = 31 };
        const float w = 6f, d = 5f, h = 3f;
        b.AddBox(new Vector3(w, h, d), At(0, h * 0.5f, 0), Adobe);
        b.AddBox(new Vector3(w + 0.06f, 0.35f, d + 0.06f), At(0, 0.175f, 0), AdobeDark);
        // Fits between the parapets, which take 0.25 m on each side, and its top lies 4.5 cm above
        // the top of the walls, so the two surfaces don't coincide and flicker.
        b.AddBox(new Vector3(w - 0.5f, 0.05f, d - 0.5f), At(0, h + 0.02f, 0), Roof);
        const float p = 0.25f, ph = 0.35f;
        b.AddBox(new Vector3(w, ph, p), At(0, h + ph * 0.5f, d * 0.5f - p * 0.5f), Adobe);
        b.AddBox(new Vector3(w, ph, p), At(0, h + ph * 0.5f, -d * 0.5f + p * 0.5f), Adobe);
        // The side parapets are shorter by the thickness of the front and back ones, so they meet
        // at the corners without overlapping.
        b.AddBox(new Vector3(p, ph, d - 2 * p), At(w * 0.5f - p * 0.5f, h + ph * 0.5f, 0), Adobe);
        b.AddBox(new Vector3(p, ph, d - 2 * p), At(-w * 0.5f + p * 0.5f, h + ph * 0.5f, 0), Adobe);

        // Roof beams poke through the front and back walls.
        for (int i = 0; i < 5; i++)
        {
            float x = -2.4f + i * 1.2f;
            // AlongZ only centres the part between the two z values and doesn't stretch it, so the
            // length given to AddCylinder must equal their difference: here 0.4 outside plus 0.2
            // inside the wall is 0.6. The guns' barrels, tubes and bands follow the same rule.
            b.AddCylinder(0.1f, 0.6f, 7, AlongZ(x, h - 0.3f, d * 0.5f - 0.2f, d * 0.5f + 0.4f), DarkWood);
            b.AddCylinder(0.1f, 0.6f, 7, AlongZ(x, h - 0.3f, -d * 0.5f - 0.4f, -d * 0.5f + 0.2f), DarkWood);
        }

        const float doorX = -1.2f, front = d * 0.5f;
        b.AddBox(new Vector3(1.0f, 2.0f, 0.08f), At(doorX, 1.0f, front + 0.02f), DarkWood);
        b.AddBox(new Vector3(1.3f, 0.15f, 0.14f), At(doorX, 2.08f, front + 0.04f), Wood);
        b.AddBox(new Vector3(1.4f, 0.15f, 0.5f), At(doorX, 0.075f, front + 0.25f), Stone);
        Window(b, At(1.3f, 1.7f, front));
        // Window draws facing +Z, so a quarter turn about Y faces it to +X for this wall, and the
        // opposite turn below faces it to -X. The turn comes before the move, or the window would
        // swing around the house.
        Window(b, Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * At(w * 0.5f, 1.7f, 0.6f));
        Window(b, Matrix4x4.CreateRotationY(-MathF.PI * 0.5f) * At(-w * 0.5f, 1.7f, -0.6f));

        // Ramada: two posts, a beam and a roof of slats giving shade over the door.
        const float porch = front + 1.4f, top = 2.45f;
        // The posts at x = -2.6 and 0.2 stand evenly about the door at -1.2, as do the beam and
        // the slats; moving doorX alone would leave the porch behind.
        b.AddBox(new Vector3(0.12f, top, 0.12f), At(-2.6f, top * 0.5f, porch), Wood);
        b.AddBox(new Vector3(0.12f, top, 0.12f), At(0.2f, top * 0.5f, porch), Wood);
        b.AddBox(new Vector3(3.2f, 0.12f, 0.14f), At(-1.2f, top + 0.06f, porch), Wood);
        for (int i = 0; i < 9; i++)
            b.AddBox(new Vector3(0.14f, 0.05f, 1.55f), At(-2.7f + i * 0.375f, top + 0.145f, front + 0.75f), LightWood);
        return b.Build("adobe house");
    }

    /// <summary>A 2.4 m split-rail fence section: two posts and two rails, along X.</summary>
    public static Mesh FenceSegment()
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = 41 };
        const float length = 2.4f, post = 0.12f, height = 1.2f;
        // Posts are set in by half their width, so their outer faces lie at exactly -1.2 and 1.2
        // and sections placed 2.4 m apart meet without a gap.
        b.AddBox(new Vector3(post, height, post), At(-length * 0.5f + post * 0.5f, height * 0.5f, 0), DarkWood);
        b.AddBox(new Vector3(post, height, post), At(length * 0.5f - post * 0.5f, height * 0.5f, 0), DarkWood);
        // The rail's back touches the front face of the posts. The slight tilt moves its ends by
        // about 1.2 cm, and the upper rail tilts the other way.
        b.AddBox(new Vector3(length, 0.12f, 0.05f), Matrix4x4.CreateRotationZ(0.01f) * At(0, 0.45f, post * 0.5f + 0.025f), Wood);
        b.AddBox(new Vector3(length, 0.12f, 0.05f), Matrix4x4.CreateRotationZ(-0.012f) * At(0, 0.95f, post * 0.5f + 0.025f), Wood);
        b.AddCone(post * 0.75f, 0.08f, 4, Matrix4x4.CreateRotationY(MathF.PI / 4) * At(-length * 0.5f + post * 0.5f, height + 0.04f, 0), DarkWood);
        b.AddCone(post * 0.75f, 0.08f, 4, Matrix4x4.CreateRotationY(MathF.PI / 4) * At(length * 0.5f - post * 0.5f, height + 0.04f, 0), DarkWood);
        return b.Build("fence");
    }

    /// <summary>A lumpy boulder about a metre across, partly sunk in the ground; the seed shapes it.</summary>
    public static Mesh Rock(int seed = 0)
    {
        var b = new MeshBuilder { ColorJitter = 0.1f, Seed = seed };
        var positions = new List<Vector3>();
        var indices = new List<int>();
        MeshBuilder.CreateIcosphere(1, positions, indices);
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            // Noise is taken per vertex index, so triangles that share an index stay joined when
            // the vertex moves. The seed enters too, which makes a seed give the same rock again.
            float lump = 0.75f + 0.4f * ProceduralNoise.Unit(i, 7, seed);
            positions[i] = new Vector3(p.X * 0.6f, p.Y * 0.4f, p.Z * 0.5f) * lump;
        }
        // The 8 in place of the 7 above keeps this draw apart from the vertex draws, even where i
        // equals the seed.
        float yaw = ProceduralNoise.Unit(seed, 8, seed) * MathF.Tau;
        // The spans look straight into the lists' storage, so nothing may be added to the lists
        // while they are in use.
        b.AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices),
            Matrix4x4.CreateRotationY(yaw) * At(0, 0.18f, 0), RockColor);
        return b.Build("rock");
    }

    /// <summary>A single-action revolver, about 0.28 m: barrel, ejector rod, fluted cylinder, hammer, walnut grip.</summary>
    public static Mesh Revolver()
    {
        var b = new MeshBuilder { ColorJitter = 0.04f, Seed = 51 };
        b.AddCylinder(0.0085f, 0.15f, 10, AlongZ(0, 0.075f, 0.055f, 0.205f), Blued);
        b.AddCylinder(0.005f, 0.1f, 8, AlongZ(0, 0.061f, 0.06f, 0.16f), Blued);
        b.AddBox(new Vector3(0.003f, 0.008f, 0.01f), At(0, 0.086f, 0.198f), Steel);
        b.AddCylinder(0.019f, 0.045f, 12, AlongZ(0, 0.072f, 0.006f, 0.051f), Steel);
        b.AddCylinder(0.004f, 0.012f, 6, AlongZ(0, 0.072f, 0.05f, 0.062f), Blued);
        // The frame is a solid slab 22 mm thick, and its outline encloses the 38 mm cylinder seen
        // from the side. The cylinder shows because it bulges 8 mm out of each flank.
        b.AddExtrusion(
        [
            new(-0.024f, 0.092f), new(-0.010f, 0.099f), new(0.062f, 0.099f), new(0.062f, 0.052f),
            new(0.035f, 0.044f), new(0.005f, 0.040f), new(-0.012f, 0.048f), new(-0.026f, 0.070f),
        ], 0.022f, SideProfile(0), Blued);
        // A negative turn about X swings the top toward -Z, so the hammer leans back, away from
        // the muzzle; the triggers use a positive turn, which sends their lower end back.
        b.AddBox(new Vector3(0.008f, 0.022f, 0.01f), Matrix4x4.CreateRotationX(-0.5f) * At(0, 0.104f, -0.02f), Blued);
        b.AddBox(new Vector3(0.012f, 0.004f, 0.012f), Matrix4x4.CreateRotationX(-0.5f) * At(0, 0.115f, -0.027f), Blued);
        // The plough-handle grip: nearly upright under the hammer, its back strap bellied out and
        // the butt rounded, wider at the foot than at the frame, so it reads as a hand's hold.
        b.AddExtrusion(
        [
            new(-0.006f, 0.042f), new(-0.003f, 0.020f), new(-0.007f, 0.000f), new(-0.014f, -0.022f),
            new(-0.022f, -0.040f), new(-0.036f, -0.047f), new(-0.050f, -0.044f), new(-0.058f, -0.032f),
            new(-0.056f, -0.010f), new(-0.048f, 0.020f), new(-0.036f, 0.050f), new(-0.024f, 0.072f),
        ], 0.034f, SideProfile(0), Walnut);
        b.AddBox(new Vector3(0.036f, 0.006f, 0.03f), Matrix4x4.CreateRotationX(0.2f) * At(0, -0.045f, -0.037f), Blued);
        b.AddCylinder(0.0045f, 0.036f, 8, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * At(0.018f, 0.004f, -0.03f), Brass);
        // Flutes: dark grooves along the cylinder, so it reads as a cylinder at a glance.
        for (int f = 0; f < 6; f++)
        {
            // Strips sit at 30, 90, 150 degrees and so on. Those at 90 and 270 lie inside the
            // frame, which leaves two showing on each side.
            float a = f * MathF.PI / 3f + MathF.PI / 6f;
            b.AddBox(new Vector3(0.004f, 0.004f, 0.03f), At(MathF.Cos(a) * 0.0185f, 0.072f + MathF.Sin(a) * 0.0185f, 0.028f), Blued);
        }
        // Degrees 180 to 360 trace the lower half of a circle, so the guard hangs open side up
        // with its ends at the frame.
        Arc(b, 0.004f, 0.042f, 0.018f, 180f, 360f, 6, 0.006f, 0.004f, Brass);
        b.AddBox(new Vector3(0.004f, 0.016f, 0.004f), Matrix4x4.CreateRotationX(0.35f) * At(0, 0.037f, 0.004f), Steel);
        return b.Build("revolver");
    }

    /// <summary>A lever-action rifle, about 1.17 m: octagonal barrel over a magazine tube, brass receiver, walnut stock.</summary>
    public static Mesh Rifle()
    {
        var b = new MeshBuilder { ColorJitter = 0.04f, Seed = 61 };
        b.AddExtrusion(
        [
            new(-0.03f, 0.045f), new(0.14f, 0.045f), new(0.14f, 0.0f), new(0.10f, -0.012f),
            new(-0.01f, -0.012f), new(-0.03f, 0.0f),
        ], 0.026f, SideProfile(0), Brass);
        b.AddCylinder(0.0095f, 0.6f, 8, AlongZ(0, 0.03f, 0.14f, 0.74f), Blued);
        // The tube's centre is 19 mm below the barrel's and the radii add up to 17 mm, which
        // leaves a 2 mm gap. It stops 6 cm short of the muzzle.
        b.AddCylinder(0.0075f, 0.54f, 8, AlongZ(0, 0.011f, 0.14f, 0.68f), Blued);
        b.AddBox(new Vector3(0.03f, 0.026f, 0.24f), At(0, 0.017f, 0.27f), Walnut);
        // Each band must go round barrel and tube together: centred at 0.0215 with radius 0.019 it
        // spans 0.0025 to 0.0405, 1 mm beyond both.
        b.AddCylinder(0.019f, 0.012f, 10, AlongZ(0, 0.0215f, 0.384f, 0.396f), Blued);
        b.AddCylinder(0.019f, 0.012f, 10, AlongZ(0, 0.0215f, 0.654f, 0.666f), Blued);
        b.AddBox(new Vector3(0.003f, 0.01f, 0.008f), At(0, 0.043f, 0.73f), Steel);
        b.AddBox(new Vector3(0.012f, 0.01f, 0.01f), At(0, 0.043f, 0.25f), Steel);
        b.AddExtrusion(
        [
            new(-0.028f, 0.040f), new(-0.12f, 0.028f), new(-0.41f, 0.045f), new(-0.425f, 0.040f),
            new(-0.425f, -0.095f), new(-0.40f, -0.100f), new(-0.13f, -0.030f), new(-0.028f, -0.010f),
        ], 0.034f, SideProfile(0), Walnut);
        // Half the plate's 6 mm thickness added to the stock's end at -0.425 gives -0.428, so the
        // plate lies against the wood.
        b.AddBox(new Vector3(0.036f, 0.14f, 0.006f), Matrix4x4.CreateRotationX(0.03f) * At(0, -0.027f, -0.428f), Steel);
        // Lever: the trigger guard loop and the finger lever running back under the wrist.
        Arc(b, 0.02f, -0.012f, 0.02f, 180f, 360f, 6, 0.006f, 0.005f, Blued);
        // Shifting the range by 20 degrees tips the loop: its rear end lies about 15 mm higher
        // than its front end.
        Arc(b, -0.035f, -0.03f, 0.022f, 160f, 340f, 6, 0.006f, 0.005f, Blued);
        b.AddBox(new Vector3(0.004f, 0.018f, 0.004f), Matrix4x4.CreateRotationX(0.3f) * At(0, -0.018f, 0.02f), Steel);
        b.AddBox(new Vector3(0.007f, 0.02f, 0.01f), Matrix4x4.CreateRotationX(-0.45f) * At(0, 0.052f, -0.027f), Blued);
        return b.Build("rifle");
    }

    /// <summary>A side-by-side coach gun, about 1 m: twin barrels with ribs, two hammers, two triggers, walnut furniture.</summary>
    public static Mesh Shotgun()
    {
        var b = new MeshBuilder { ColorJitter = 0.04f, Seed = 71 };
        // The centres are 23.6 mm apart and each barrel is 23 mm thick, so the pair nearly
        // touches, with the ribs covering the seam above and below.
        b.AddCylinder(0.0115f, 0.51f, 10, AlongZ(-0.0118f, 0.03f, 0.09f, 0.60f), Blued);
        b.AddCylinder(0.0115f, 0.51f, 10, AlongZ(0.0118f, 0.03f, 0.09f, 0.60f), Blued);
        b.AddBox(new Vector3(0.008f, 0.004f, 0.51f), At(0, 0.043f, 0.345f), Blued);
        b.AddBox(new Vector3(0.012f, 0.01f, 0.45f), At(0, 0.018f, 0.33f), Blued);
        b.AddBox(new Vector3(0.003f, 0.003f, 0.003f), At(0, 0.0465f, 0.595f), Brass);
        b.AddExtrusion(
        [
            new(-0.04f, 0.045f), new(0.09f, 0.045f), new(0.09f, 0.0f), new(0.05f, -0.015f),
            new(-0.02f, -0.015f), new(-0.04f, 0.005f),
        ], 0.05f, SideProfile(0), Steel);
        b.AddBox(new Vector3(0.046f, 0.028f, 0.2f), At(0, 0.012f, 0.2f), Walnut);
        b.AddExtrusion(
        [
            new(-0.038f, 0.040f), new(-0.13f, 0.025f), new(-0.38f, 0.035f), new(-0.395f, 0.030f),
            new(-0.395f, -0.100f), new(-0.37f, -0.105f), new(-0.14f, -0.035f), new(-0.038f, -0.012f),
        ], 0.04f, SideProfile(0), Walnut);
        b.AddBox(new Vector3(0.042f, 0.135f, 0.006f), At(0, -0.035f, -0.398f), Iron);
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddBox(new Vector3(0.006f, 0.024f, 0.01f), Matrix4x4.CreateRotationX(-0.45f) * At(s * 0.017f, 0.055f, -0.03f), Blued);
            // The triggers are staggered along the gun as well as across it, at z = 0.018 and
            // 0.002, and both fit in the single guard, which spans -0.01 to 0.03.
            b.AddBox(new Vector3(0.004f, 0.016f, 0.004f), Matrix4x4.CreateRotationX(0.3f) * At(s * 0.004f, -0.024f, 0.01f + s * 0.008f), Steel);
        }
        Arc(b, 0.01f, -0.016f, 0.02f, 180f, 360f, 6, 0.006f, 0.004f, Blued);
        return b.Build("shotgun");
    }

    /// <summary>
    /// Draws around the pane's centre, with z = 0 on the wall's surface and +Z pointing out of it;
    /// the wall matrix then carries the pieces into place. The sill and the lintel meet the pane's
    /// edges at 0.35 below and above the centre.
    /// </summary>
    private static void Window(MeshBuilder b, Matrix4x4 wall)
    {
        b.AddBox(new Vector3(0.8f, 0.7f, 0.06f), At(0, 0, 0.01f) * wall, Shadow);
        b.AddBox(new Vector3(1.0f, 0.08f, 0.16f), At(0, -0.39f, 0.05f) * wall, Wood);
        b.AddBox(new Vector3(1.0f, 0.1f, 0.12f), At(0, 0.4f, 0.04f) * wall, Wood);
        b.AddBox(new Vector3(0.04f, 0.7f, 0.03f), At(0, 0, 0.04f) * wall, Wood);
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>Places a Y-axis primitive so it runs along Z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    private static Matrix4x4 AlongZ(float x, float y, float z0, float z1) =>
        Matrix4x4.CreateRotationX(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(x, y, (z0 + z1) * 0.5f);

    /// <summary>Turns an extrusion outline drawn as (z, y) side view into a part centred on x.</summary>
    private static Matrix4x4 SideProfile(float x) =>
        Matrix4x4.CreateRotationY(-MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(x, 0, 0);

    /// <summary>A bent bar (trigger guard, lever loop) as short boxes along an arc in the side (z, y) plane.</summary>
    private static void Arc(MeshBuilder b, float centreZ, float centreY, float radius, float fromDegrees, float toDegrees, int segments,
        float width, float thickness, Color color)
    {
        // Angles start at +Z and grow toward +Y, so 90 points up and 180 to the rear. The segment
        // count must be positive; zero draws nothing.
        for (int i = 0; i < segments; i++)
        {
            // The multiplication by a float comes before the division, so no step is lost to
            // integer division. From 180 to 360 in 6 segments, each covers 30 degrees and begins
            // where the last one ended.
            float a0 = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            float a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / segments) * MathF.PI / 180f;
            // In these vectors X holds the z coordinate and Y the height, which is why mid.X goes
            // into the z place of At below.
            var p0 = new Vector2(centreZ + radius * MathF.Cos(a0), centreY + radius * MathF.Sin(a0));
            var p1 = new Vector2(centreZ + radius * MathF.Cos(a1), centreY + radius * MathF.Sin(a1));
            var mid = (p0 + p1) * 0.5f;
            var dir = p1 - p0;
            float length = dir.Length();
            // Rotating about X by atan2(-dy, dz) turns the box's +Z onto the chord.
            float angle = MathF.Atan2(-dir.Y, dir.X);
            // The extra tenth of length makes neighbouring boxes overlap, so no wedge opens on the
            // outside of the bend. With radius 0.02 and 30 degrees the chord is about 10.4 mm and
            // the box about 11.4 mm.
            b.AddBox(new Vector3(width, thickness, length * 1.1f), Matrix4x4.CreateRotationX(angle) * At(0, mid.Y, mid.X), color);
        }
    }
}

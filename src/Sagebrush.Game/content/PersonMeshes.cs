using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.MeshPlacement;

namespace Sagebrush.Game.content;

/// <summary>
/// Low-poly body parts of a person, each in the space of the bone that carries it (origin at the
/// joint, figure facing +Z, left is +X, limbs hanging along their tip). Sizes are fractions of
/// the standing height <c>h</c>, matching the humanoid skeleton's proportions, so a part sits on
/// its bone without further fitting.
/// </summary>
public static class PersonMeshes
{
    private static readonly Color Brass = Color.FromHex(0xB08D3C);
    private static readonly Color Eye = Color.FromHex(0x1E1612);
    private static readonly Color Leather = Color.FromHex(0x5A3A22);

    /// <summary>Hips bone: the pelvis in trousers with a belt and buckle, or the skirt.</summary>
    public static Mesh Pelvis(float h, PersonLook look)
    {
        var b = Builder(1);
        if (look.Skirt)
        {
            b.AddFrustum(0.21f * h, 0.1f * h, 0.52f * h, 8, At(0, -0.21f * h, 0), look.Trousers);
        }
        else
        {
            b.AddBox(new Vector3(0.2f * h, 0.1f * h, 0.12f * h), At(0, -0.005f * h, 0), look.Trousers);
        }
        b.AddBox(new Vector3(0.205f * h, 0.025f * h, 0.126f * h), At(0, 0.042f * h, 0), look.Belt);
        b.AddBox(new Vector3(0.035f * h, 0.022f * h, 0.01f * h), At(0, 0.042f * h, 0.064f * h), Brass);
        if (!look.Skirt)
        {
            // Holster on the right hip.
            b.AddBox(new Vector3(0.03f * h, 0.09f * h, 0.05f * h), Matrix4x4.CreateRotationX(-0.15f) * At(-0.115f * h, -0.01f * h, 0.01f * h), Leather);
        }
        return b.Build("person pelvis");
    }

    /// <summary>Spine bone: the belly up to the chest.</summary>
    public static Mesh Abdomen(float h, PersonLook look)
    {
        var b = Builder(2);
        b.AddFrustum(0.095f * h, 0.105f * h, 0.13f * h, 6, Matrix4x4.CreateScale(1f, 1f, 0.62f) * At(0, 0.06f * h, 0), look.Vest ?? look.Shirt);
        if (look.Vest is not null)
            b.AddBox(new Vector3(0.04f * h, 0.13f * h, 0.01f * h), At(0, 0.06f * h, 0.062f * h), look.Shirt);
        return b.Build("person abdomen");
    }

    /// <summary>Chest bone: the chest and the shoulders.</summary>
    public static Mesh Chest(float h, PersonLook look)
    {
        var b = Builder(3);
        var cloth = look.Vest ?? look.Shirt;
        b.AddFrustum(0.105f * h, 0.125f * h, 0.125f * h, 6, Matrix4x4.CreateScale(1f, 1f, 0.6f) * At(0, 0.055f * h, 0), cloth);
        b.AddBox(new Vector3(0.25f * h, 0.035f * h, 0.1f * h), At(0, 0.12f * h, 0), look.Shirt);
        for (int s = -1; s <= 1; s += 2)
            b.AddIcosphere(0.04f * h, 1, At(s * 0.11f * h, 0.11f * h, 0), look.Shirt);
        if (look.Vest is not null)
        {
            // The shirt shows in the open front of the vest.
            b.AddBox(new Vector3(0.045f * h, 0.12f * h, 0.01f * h), At(0, 0.055f * h, 0.074f * h), look.Shirt);
        }
        return b.Build("person chest");
    }

    /// <summary>Neck bone: the neck and a neckerchief when the bandana is not over the face.</summary>
    public static Mesh Neck(float h, PersonLook look)
    {
        var b = Builder(4);
        b.AddCylinder(0.03f * h, 0.07f * h, 6, At(0, 0.03f * h, 0), look.Skin);
        if (look.Bandana is { } scarf && !look.Masked)
        {
            b.AddFrustum(0.042f * h, 0.034f * h, 0.03f * h, 6, At(0, 0.012f * h, 0), scarf);
            b.AddTriangle(new Vector3(-0.025f * h, 0.0f, 0.04f * h), new Vector3(0.025f * h, 0.0f, 0.04f * h), new Vector3(0, -0.05f * h, 0.05f * h), scarf);
        }
        return b.Build("person neck");
    }

    /// <summary>Head bone: head, face, hair, beard or mask, and the hat.</summary>
    public static Mesh Head(float h, PersonLook look)
    {
        var b = Builder(5);
        b.AddIcosphere(1f, 1, Scaled(new Vector3(0.058f, 0.07f, 0.062f) * h, new Vector3(0, 0.065f * h, 0.005f * h)), look.Skin);
        b.AddIcosphere(1f, 1, Scaled(new Vector3(0.06f, 0.066f, 0.06f) * h, new Vector3(0, 0.078f * h, -0.012f * h)), look.Hair);
        b.AddBox(new Vector3(0.016f * h, 0.028f * h, 0.02f * h), At(0, 0.058f * h, 0.066f * h), look.Skin);
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(0.012f * h, 0.01f * h, 0.006f * h), At(s * 0.022f * h, 0.078f * h, 0.06f * h), Eye);
        if (look.Beard)
            b.AddBox(new Vector3(0.07f * h, 0.04f * h, 0.03f * h), At(0, 0.018f * h, 0.05f * h), look.Hair);
        if (look.Masked && look.Bandana is { } mask)
        {
            b.AddFrustum(0.066f * h, 0.064f * h, 0.045f * h, 8, Matrix4x4.CreateScale(1f, 1f, 1.05f) * At(0, 0.035f * h, 0.006f * h), mask);
            b.AddTriangle(new Vector3(-0.04f * h, 0.014f * h, 0.068f * h), new Vector3(0.04f * h, 0.014f * h, 0.068f * h), new Vector3(0, -0.035f * h, 0.06f * h), mask);
        }
        AddHat(b, h, look);
        return b.Build("person head");
    }

    /// <summary>Upper or lower arm bone: a sleeve along the bone's tip.</summary>
    public static Mesh Sleeve(float h, PersonLook look, Vector3 tip, bool lower)
    {
        var b = Builder(lower ? 7 : 6);
        float r = (lower ? 0.026f : 0.032f) * h;
        AddLimb(b, Vector3.Zero, tip, r, look.Shirt);
        if (lower)
            b.AddCylinder(r * 1.2f, 0.02f * h, 6, Along(tip * 0.88f, tip * 0.98f), look.Shirt);
        return b.Build(lower ? "person forearm" : "person upper arm");
    }

    /// <summary>Hand bone: a mitten-like hand with a thumb.</summary>
    public static Mesh Hand(float h, PersonLook look, bool left)
    {
        var b = Builder(left ? 8 : 9);
        b.AddBox(new Vector3(0.032f * h, 0.07f * h, 0.05f * h), At(0, -0.035f * h, 0.004f * h), look.Skin);
        float side = left ? -1f : 1f;
        b.AddBox(new Vector3(0.014f * h, 0.035f * h, 0.016f * h), Matrix4x4.CreateRotationX(0.5f) * At(side * 0.012f * h, -0.02f * h, 0.03f * h), look.Skin);
        return b.Build(left ? "person left hand" : "person right hand");
    }

    /// <summary>Upper leg bone: the thigh in trousers (nothing under a skirt).</summary>
    public static Mesh Thigh(float h, PersonLook look, Vector3 tip)
    {
        var b = Builder(10);
        if (!look.Skirt) AddLimb(b, new Vector3(0, 0.02f * h, 0), tip, 0.05f * h, look.Trousers);
        else b.AddBox(new Vector3(0.01f * h, 0.01f * h, 0.01f * h), At(tip * 0.5f), look.Trousers);
        return b.Build("person thigh");
    }

    /// <summary>Lower leg bone: trouser leg above a tall riding boot.</summary>
    public static Mesh Shin(float h, PersonLook look, Vector3 tip)
    {
        var b = Builder(11);
        AddLimb(b, Vector3.Zero, tip * 0.5f, 0.042f * h, look.Skirt ? look.Boots : look.Trousers);
        b.AddFrustum(0.038f * h, 0.045f * h, tip.Length() * 0.58f, 6, Along(tip * 0.42f, tip), look.Boots);
        return b.Build("person shin");
    }

    /// <summary>Foot bone: the boot foot with a heel, toe toward the tip.</summary>
    public static Mesh Boot(float h, PersonLook look)
    {
        var b = Builder(12);
        b.AddBox(new Vector3(0.058f * h, 0.034f * h, 0.15f * h), At(0, -0.024f * h, 0.042f * h), look.Boots);
        b.AddBox(new Vector3(0.05f * h, 0.012f * h, 0.03f * h), At(0, -0.042f * h, -0.02f * h), Leather);
        return b.Build("person boot");
    }

    private static void AddHat(MeshBuilder b, float h, PersonLook look)
    {
        var c = look.HatColor;
        var band = (c * 0.55f) with { A = 1f };
        switch (look.Hat)
        {
            case HatStyle.Cowboy:
                b.AddFrustum(0.125f * h, 0.11f * h, 0.01f * h, 10, Matrix4x4.CreateScale(1f, 1f, 1.12f) * At(0, 0.118f * h, -0.003f * h), c);
                b.AddFrustum(0.064f * h, 0.05f * h, 0.07f * h, 8, Matrix4x4.CreateScale(1f, 1f, 1.15f) * At(0, 0.155f * h, -0.003f * h), c);
                b.AddFrustum(0.066f * h, 0.064f * h, 0.012f * h, 8, Matrix4x4.CreateScale(1f, 1f, 1.15f) * At(0, 0.13f * h, -0.003f * h), band);
                break;
            case HatStyle.Bowler:
                b.AddFrustum(0.085f * h, 0.08f * h, 0.008f * h, 10, At(0, 0.118f * h, 0), c);
                b.AddUvSphere(0.062f * h, 10, 4, Matrix4x4.CreateScale(1f, 0.95f, 1.1f) * At(0, 0.128f * h, 0), c);
                break;
            case HatStyle.Sombrero:
                b.AddFrustum(0.2f * h, 0.17f * h, 0.012f * h, 12, At(0, 0.118f * h, 0), c);
                b.AddFrustum(0.06f * h, 0.035f * h, 0.1f * h, 10, At(0, 0.17f * h, 0), c);
                break;
            case HatStyle.Bonnet:
                b.AddFrustum(0.072f * h, 0.062f * h, 0.09f * h, 8, Matrix4x4.CreateRotationX(-0.5f) * At(0, 0.09f * h, -0.015f * h), c);
                break;
        }
    }

    /// <summary>A round limb from joint to tip, slightly tapering.</summary>
    private static void AddLimb(MeshBuilder b, Vector3 from, Vector3 to, float radius, Color color)
    {
        float len = Length(from, to);
        if (len < 1e-4f) return;
        b.AddFrustum(radius, radius * 0.85f, len, 6, Along(from, to), color);
        b.AddIcosphere(radius * 0.95f, 0, At(from), color);
    }

    private static MeshBuilder Builder(int seed) => new() { ColorJitter = 0.06f, Seed = seed };
}

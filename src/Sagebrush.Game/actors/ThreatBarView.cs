using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content;

namespace Sagebrush.Game.actors;

/// <summary>
/// Shows a character's threat value as a small bar over its head, turned to the camera: a dark
/// frame filled from the left, yellow when calm and red as the value nears its top. Builds its
/// own quads; sits on the character beside its <see cref="threatBarHandler"/>.
/// </summary>
public sealed class ThreatBarView : Behaviour
{
    public threatBarHandler? handler;
    /// <summary>Height of the bar's centre above the character's origin.</summary>
    public float height = 2.25f;
    public float width = 0.7f;
    public float thickness = 0.085f;
    public Color calm = Color.FromHex(0xF2C14E);
    public Color angry = Color.FromHex(0xD7263D);

    private Transform? _pivot;
    private Transform? _fill;
    private Material? _fillMaterial;
    private static Mesh? _quad;

    /// <summary>The fill shown, 0..1 (the threat value, clamped).</summary>
    public float shownFill { get; private set; }

    protected override void Awake()
    {
        handler ??= GetComponent<threatBarHandler>();
        Build();
    }

    /// <summary>
    /// Makes the bar's quads, once: a builder calls it when the character is set up switched off,
    /// so the bar is not made when the character first shows in play.
    /// </summary>
    public void Build()
    {
        if (_pivot is not null) return;
        _quad ??= EffectMeshes.BarQuad("threat bar");
        var pivot = World.CreateGameObject("threat bar", transform);
        pivot.transform.localPosition = new Vector3(0f, height, 0f);
        _pivot = pivot.transform;

        var back = World.CreateGameObject("frame", _pivot);
        back.transform.localPosition = new Vector3(-width * 0.5f - 0.02f, 0f, 0.005f);
        back.transform.localScale = new Vector3(width + 0.04f, thickness + 0.04f, 1f);
        AddQuad(back, new Material("threat bar frame", Color.FromHex(0x1A1410)));

        var fill = World.CreateGameObject("fill", _pivot);
        fill.transform.localPosition = new Vector3(-width * 0.5f, 0f, -0.005f);
        _fillMaterial = new Material("threat bar fill", calm);
        AddQuad(fill, _fillMaterial);
        _fill = fill.transform;
        SetFill(0f);
    }

    protected override void LateUpdate()
    {
        if (_pivot is null) return;
        SetFill(handler is null || handler.IsDestroyed ? 0f : handler.threat);
        var cam = RenderWorld.Of(World).MainCamera;
        if (cam is null) return;
        var toCamera = MathUtil.Flat(cam.transform.position - _pivot.position);
        if (toCamera.LengthSquared() < 1e-6f) return;
        _pivot.rotation = MathUtil.LookRotation(Vector3.Normalize(toCamera), Vector3.UnitY);
    }

    private void SetFill(float value)
    {
        shownFill = Math.Clamp(value, 0f, 1f);
        if (_fill is null) return;
        _fill.localScale = new Vector3(MathF.Max(width * shownFill, 0.001f), thickness, 1f);
        if (_fillMaterial is not null) _fillMaterial.color = Color.Lerp(calm, angry, shownFill);
    }

    private static void AddQuad(GameObject go, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = _quad;
        r.material = material;
        r.castShadows = false;
    }
}

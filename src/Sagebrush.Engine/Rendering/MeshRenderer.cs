namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at the object's transform. Static
/// renderers (<see cref="isStatic"/>) must not move: they are merged with their neighbours into
/// a few large meshes per region. Renderers sharing mesh and material are drawn instanced.
/// Registers with the <see cref="RenderWorld"/> while active and enabled.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Material? _material;
    private bool _isStatic;
    private bool _castShadows = true;
    private RenderWorld? _renderWorld;
    internal int _slot = -1;
    internal bool _registeredStatic;

    public Mesh? mesh { get => _mesh; set { if (_mesh == value) return; _mesh = value; StaticChanged(); } }

    /// <summary>Null draws with <see cref="Material.Default"/>.</summary>
    public Material? material { get => _material; set { if (_material == value) return; _material = value; StaticChanged(); } }

    public bool castShadows { get => _castShadows; set { if (_castShadows == value) return; _castShadows = value; StaticChanged(); } }

    /// <summary>Never moves: merged into its region's static meshes. Moving it afterwards needs <see cref="RenderWorld.MarkStaticChanged"/>.</summary>
    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (_renderWorld is not null && _slot >= 0)
            {
                _renderWorld.RemoveRenderer(this);
                _renderWorld.AddRenderer(this);
            }
        }
    }

    /// <summary>False keeps it out of instanced batches (drawn alone, e.g. a mesh rewritten every frame).</summary>
    public bool instanced = true;

    /// <summary>Not drawn beyond this distance from the camera; 0 uses the camera's far plane.</summary>
    public float cullDistance;

    /// <summary>
    /// A cheaper mesh drawn instead of <see cref="mesh"/> beyond <see cref="farDistance"/> (see
    /// <see cref="LevelOfDetail"/>); it must fit inside the mesh's box, which is what culls both.
    /// Only for renderers drawn on their own: static ones merge their full mesh, and shadows
    /// are always cast by the full mesh.
    /// </summary>
    public Mesh? farMesh;

    /// <summary>Where <see cref="farMesh"/> takes over; 0 never.</summary>
    public float farDistance;

    /// <summary>Whether the last camera that culled this renderer chose the far mesh.</summary>
    public bool drawsFar { get; internal set; }

    /// <summary>What the camera pass draws: the far mesh when chosen, else the mesh.</summary>
    public Mesh? drawnMesh => drawsFar && farMesh is not null ? farMesh : _mesh;

    public Material EffectiveMaterial => _material ?? Material.Default;

    /// <summary>World-space box around the mesh at the current transform.</summary>
    public Bounds WorldBounds => _mesh is null ? new Bounds(transform.position, transform.position) : Bounds.FromMesh(_mesh).Transform(transform.localToWorldMatrix);

    private void StaticChanged()
    {
        if (_registeredStatic) _renderWorld?.MarkStaticChanged();
    }

    protected internal override void OnEnable()
    {
        _renderWorld = RenderWorld.Of(World);
        _renderWorld.AddRenderer(this);
    }

    protected internal override void OnDisable()
    {
        _renderWorld?.RemoveRenderer(this);
    }
}

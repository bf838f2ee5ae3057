namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Text shown in the 3D world at the object's position (a countdown on a sign, a name tag over a
/// head). Centred on the transform; <see cref="size"/> is the height of a line in world units.
/// Facing the camera it always reads upright; fixed, it lies in the object's right/up plane and
/// reads correctly when looked at along the object's forward.
/// </summary>
public sealed class WorldText : Behaviour
{
    public string text = "";
    public Color color = Color.White;
    public float size = 0.5f;
    public bool faceCamera = true;

    private RenderWorld? _renderWorld;
    internal int _slot = -1;

    protected internal override void OnEnable()
    {
        _renderWorld = RenderWorld.Of(World);
        _renderWorld.AddText(this);
    }

    protected internal override void OnDisable() => _renderWorld?.RemoveText(this);
}

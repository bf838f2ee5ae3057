namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Surface look of a <see cref="MeshRenderer"/>: a colour that multiplies the mesh's vertex
/// colours (and the texture, when there is one), and the shading mode. Share one instance between
/// renderers that look the same: the renderer batches and instances by material identity.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, MaterialMode mode = MaterialMode.Lit, Texture? texture = null)
    {
        this.name = name;
        this.color = color;
        this.mode = mode;
        this.texture = texture;
    }

    public string name;
    public Color color;
    public Texture? texture;
    public MaterialMode mode;

    /// <summary>Drawn when a renderer has no material of its own.</summary>
    public static Material Default { get; } = new("default", Color.White);

    public bool IsTransparent => mode == MaterialMode.Transparent;

    public override string ToString() => $"{name} ({mode})";
}

using Sagebrush.Desktop.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Desktop.UI;

/// <summary>
/// Asks the texture cache for the art of every image under the canvases, shown or not, so a popup
/// or a panel opening mid-ride does not stall its first frame on an upload.
/// </summary>
internal sealed class CanvasArtWarmer
{
    private readonly List<Image> _images = new(256);

    public void Warm(IReadOnlyList<Canvas> roots, GpuTextureCache textures)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            _images.Clear();
            roots[i].gameObject.GetComponentsInChildren(_images, includeInactive: true);
            for (int j = 0; j < _images.Count; j++)
                if (_images[j].sprite?.texture is { } texture) textures.Get(texture, sprite: true);
        }
        _images.Clear();
    }
}

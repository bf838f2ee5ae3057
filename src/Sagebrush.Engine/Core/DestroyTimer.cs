namespace Sagebrush.Engine;

/// <summary>Destroys its object when fired; backs <see cref="World.Destroy(GameObject, float)"/>.</summary>
internal sealed class DestroyTimer : Component
{
    internal void Fire() => World.Destroy(gameObject);
}

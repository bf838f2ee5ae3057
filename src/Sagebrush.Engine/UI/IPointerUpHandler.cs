namespace Sagebrush.Engine.UI;

/// <summary>The release of a press that began on this object, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

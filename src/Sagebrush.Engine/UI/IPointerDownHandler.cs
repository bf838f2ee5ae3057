namespace Sagebrush.Engine.UI;

/// <summary>A press of the pointer on this object (a UI element, or a world object under the pointer when no UI takes it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

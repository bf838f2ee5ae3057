namespace Sagebrush.Engine.UI;

/// <summary>Every frame while the pointer stays held after a press on this object, moved or not.</summary>
public interface IPointerDragHandler
{
    void OnDrag(PointerEventData eventData);
}

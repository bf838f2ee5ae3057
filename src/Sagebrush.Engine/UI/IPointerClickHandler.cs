namespace Sagebrush.Engine.UI;

/// <summary>A press and release both on this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

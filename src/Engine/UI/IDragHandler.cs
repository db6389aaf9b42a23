namespace CityDrive.Engine.UI;

/// <summary>Told each frame the pointer moves while this object is being dragged; makes the object a drag target.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

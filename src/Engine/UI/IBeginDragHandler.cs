namespace CityDrive.Engine.UI;

/// <summary>Told once when a press on this object starts moving (past the drag threshold).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

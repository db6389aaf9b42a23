namespace CityDrive.Engine.UI;

/// <summary>Told when the press that dragged this object ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

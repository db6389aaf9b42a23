namespace CityDrive.Engine.UI;

/// <summary>Told when a press goes down and up on this object without the pointer leaving it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

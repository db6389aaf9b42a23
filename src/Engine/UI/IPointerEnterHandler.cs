namespace CityDrive.Engine.UI;

/// <summary>Told when the pointer moves onto this object or one of its raycast targets.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

namespace CityDrive.Engine.UI;

/// <summary>Told when the pointer leaves this object and its raycast targets.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

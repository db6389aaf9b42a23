using CityDrive.Engine.Core;

namespace CityDrive.Engine.UI;

/// <summary>Base of the UI widgets: each sits on an object with a <see cref="RectTransform"/> (added when missing).</summary>
public abstract class UiBehaviour : Component
{
    private RectTransform? _rect;

    public RectTransform Rect
    {
        get
        {
            if (_rect == null || _rect.SceneObjectOrNull != SceneObjectOrNull)
            {
                _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }
            return _rect;
        }
    }
}

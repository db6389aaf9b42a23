namespace CityDrive.Engine.UI;

/// <summary>
/// Settings for everything at and below its object: <see cref="Alpha"/> multiplies all drawing
/// (nested groups multiply), <see cref="Interactable"/> false disables the widgets inside, and
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through them to what lies beneath.
/// A group at alpha 0 that still blocks raycasts is invisible but catches the pointer.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;

    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

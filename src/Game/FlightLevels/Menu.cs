using CityDrive.Engine.Animation;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// A panel of a flight level: opening it sets its animator's "On" and shows it; with a canvas group
/// the group also takes the pointer and the keys while open, and none of them while closed.
/// </summary>
public sealed class Menu : Component
{
    public const string OnParameter = "On";

    public Animator? myAnim;
    public CanvasGroup? canvas;

    protected override void OnCreated()
    {
        myAnim = GetComponent<Animator>();
        canvas = GetComponent<CanvasGroup>();
    }

    public bool IsOpen => SceneObject.ActiveSelf && (canvas == null || canvas.Interactable);

    public void Open() => Set(true);

    public void Close() => Set(false);

    private void Set(bool open)
    {
        // A panel built closed may be opened before it ever ran.
        myAnim ??= GetComponent<Animator>();
        canvas ??= GetComponent<CanvasGroup>();
        myAnim?.SetBool(OnParameter, open);
        if (open)
        {
            // Over everything else on its canvas, the overlay's parts included.
            SceneObject.Transform.SetAsLastSibling();
            SceneObject.SetActive(true);
        }
        if (canvas != null)
        {
            canvas.BlocksRaycasts = open;
            canvas.Interactable = open;
            canvas.Alpha = open ? 1f : 0f;
        }
        if (!open) SceneObject.SetActive(false);
    }
}

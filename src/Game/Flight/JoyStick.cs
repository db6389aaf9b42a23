using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Flight;

/// <summary>
/// The airplane's on-screen stick, on the stick's background image. Pressed or dragged, the pointer's
/// place on the background (its edges are ±1) is the stick, at most 1 long; let go, it is centred.
/// While the pointer does not hold it, the pitch and bank actions (arrow keys, gamepad stick) set it, so
/// pulling back (Down) gives a negative y: nose up.
/// </summary>
public sealed class JoyStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The stick the airplane reads: x right, y up, each −1..1, length at most 1.</summary>
    public static Vector2 inputVector;

    public Image? bgIMG;
    public Image? stickIMG;
    /// <summary>A gamepad stick leaning less than this counts as centred.</summary>
    public float DeadZone = 0.15f;

    private bool _dragging;
    private ActionMap? _map;
    private InputAction? _pitchUp, _pitchDown, _bankLeft, _bankRight;

    public bool IsDragging => _dragging;

    protected override void OnCreated()
    {
        bgIMG = GetComponent<Image>();
        stickIMG = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
    }

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _pitchUp = _map.Find(PlayActions.PitchUp);
        _pitchDown = _map.Find(PlayActions.PitchDown);
        _bankLeft = _map.Find(PlayActions.BankLeft);
        _bankRight = _map.Find(PlayActions.BankRight);
    }

    // A finger on a stick that disappears lets go of it.
    protected override void OnDeactivated() => Release();

    public void OnPointerDown(PointerEventData eventData)
    {
        eventData.UseDragThreshold = false;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var rect = bgIMG != null ? bgIMG.GetComponent<RectTransform>() : null;
        if (rect == null || !rect.ScreenPointToLocal(eventData.Position, out var local)) return;
        _dragging = true;
        DragTo(local, rect.Size);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>The pointer at <paramref name="local"/> (from the pivot) on a background of <paramref name="size"/>.</summary>
    public void DragTo(Vector2 local, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f) return;
        var v = new Vector2(local.X / size.X * 2f, local.Y / size.Y * 2f);
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        inputVector = v;
        PlaceKnob(new Vector2(v.X * size.X / 3f, v.Y * size.Y / 3f));
    }

    public void Release()
    {
        _dragging = false;
        inputVector = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
    }

    protected override void Update()
    {
        if (_dragging || _map == null) return;
        var v = new Vector2(_map.Axis(_bankLeft, _bankRight), _map.Axis(_pitchUp, _pitchDown));
        float length = v.Length();
        if (length < DeadZone) v = Vector2.Zero;
        else if (length > 1f) v /= length;
        inputVector = v;
        var rect = bgIMG != null ? bgIMG.GetComponent<RectTransform>() : null;
        var size = rect != null ? rect.Size : Vector2.Zero;
        PlaceKnob(new Vector2(v.X * size.X / 3f, v.Y * size.Y / 3f));
    }

    private void PlaceKnob(Vector2 at)
    {
        var knob = stickIMG != null ? stickIMG.GetComponent<RectTransform>() : null;
        if (knob != null) knob.AnchoredPosition = at;
    }
}

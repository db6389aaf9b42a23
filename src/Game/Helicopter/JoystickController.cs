using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The helicopter HUD's stick, on the stick's base. Dragged with the pointer it reads full deflection in
/// the drag's direction, measured from where the press went down, whatever the distance; the knob
/// follows up to the base's rim. Points are in the base's own units (the canvas's reference units, y
/// up), so "up" on screen is forward. While it is not dragged, the stick actions (keys, gamepad stick)
/// set it instead: the keys combine to a unit vector, a gamepad stick keeps how far it leans.
/// </summary>
public sealed class JoystickController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>A drag no longer than this leaves the stick centred.</summary>
    public const float MinDrag = 0.00001f;

    public Image? joystickBackground;
    public Image? joystickHandle;
    /// <summary>Half the base's width, taken before the first frame.</summary>
    public float joystickRadius;
    /// <summary>Where the current press went down, in the base's units.</summary>
    public Vector2 initialTouchPosition;
    /// <summary>The stick: a unit vector or zero while dragged; from the actions otherwise (length up to 1).</summary>
    public Vector2 joystickDirection;
    /// <summary>A gamepad stick leaning less than this counts as centred.</summary>
    public float DeadZone = 0.15f;
    public string forwardAction = PlayActions.StickForward;
    public string backAction = PlayActions.StickBack;
    public string leftAction = PlayActions.StickLeft;
    public string rightAction = PlayActions.StickRight;

    private bool _dragging;
    private ActionMap? _map;
    private InputAction? _forward, _back, _left, _right;

    /// <summary>Held by the pointer now.</summary>
    public bool IsDragging => _dragging;

    public Vector2 GetJoystickDirection() => joystickDirection;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _forward = _map.Find(forwardAction);
        _back = _map.Find(backAction);
        _left = _map.Find(leftAction);
        _right = _map.Find(rightAction);
    }

    protected override void BeforeFirstFrame()
    {
        var rect = BaseRect;
        if (rect != null) joystickRadius = rect.Size.X * 0.5f;
    }

    // A finger on a stick that disappears lets go of it.
    protected override void OnDeactivated() => Release();

    public void OnPointerDown(PointerEventData eventData)
    {
        // The stick moves with the very first movement, not after a drag threshold.
        eventData.UseDragThreshold = false;
        if (ToLocal(eventData.Position, out var p)) Press(p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (ToLocal(eventData.Position, out var p)) DragTo(p);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>A press at <paramref name="point"/> (base units): the knob back to the centre, the stick value kept.</summary>
    public void Press(Vector2 point)
    {
        _dragging = true;
        initialTouchPosition = point;
        SetKnob(Vector2.Zero);
    }

    /// <summary>A drag to <paramref name="point"/> (base units).</summary>
    public void DragTo(Vector2 point)
    {
        var d = point - initialTouchPosition;
        float length = d.Length();
        joystickDirection = length <= MinDrag ? Vector2.Zero : d / length;
        SetKnob(joystickDirection * MathF.Min(length, joystickRadius));
    }

    /// <summary>The pointer lets go: the knob back to the centre, the stick centred.</summary>
    public void Release()
    {
        _dragging = false;
        SetKnob(Vector2.Zero);
        joystickDirection = Vector2.Zero;
    }

    protected override void Update()
    {
        if (_dragging || _map == null) return;
        var v = new Vector2(_map.Axis(_left, _right), _map.Axis(_back, _forward));
        float length = v.Length();
        if (length < DeadZone) v = Vector2.Zero;
        else if (length > 1f) v /= length;
        joystickDirection = v;
        SetKnob(v * joystickRadius);
    }

    private RectTransform? BaseRect => (joystickBackground != null ? joystickBackground.GetComponent<RectTransform>() : null) ?? GetComponent<RectTransform>();

    private bool ToLocal(Vector2 screen, out Vector2 local)
    {
        var rect = BaseRect;
        if (rect == null)
        {
            local = default;
            return false;
        }
        return rect.ScreenPointToLocal(screen, out local);
    }

    private void SetKnob(Vector2 position)
    {
        var knob = joystickHandle != null ? joystickHandle.GetComponent<RectTransform>() : null;
        if (knob != null) knob.AnchoredPosition = position;
    }
}

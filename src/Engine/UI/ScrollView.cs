using System.Numerics;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// Moves its <see cref="Content"/> inside its <see cref="Viewport"/> (its own rectangle when unset)
/// by dragging and with the mouse wheel. Movement is clamped at the content's edges, without
/// elastic overshoot; after a drag the content glides on and slows down when <see cref="Inertia"/>
/// is on. The viewport clips its content (it carries a <see cref="RectMask"/>, added when missing).
/// </summary>
public sealed class ScrollView : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public bool Inertia = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    public UiEvent<Vector2> OnValueChanged = new();

    private bool _dragging;
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _lastPosition;

    /// <summary>Glide speed in reference units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public void StopMovement() => Velocity = Vector2.Zero;

    private RectTransform ViewRect => Viewport ?? Rect;

    protected override void OnActivated()
    {
        var view = ViewRect;
        if (view.GetComponent<RectMask>() == null) view.SceneObject.AddComponent<RectMask>();
    }

    protected override void OnCreated() => _dragging = false;

    protected override void OnDeactivated()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Scroll position: x 0 = left edge shown, 1 = right edge; y 0 = bottom, 1 = top. 0 on an axis that cannot move.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content, out _)) return Vector2.Zero;
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            float x = rx > 0.5f ? Math.Clamp((view.X - content.X) / rx, 0f, 1f) : 0f;
            float y = ry > 0.5f ? Math.Clamp((content.YMax - view.YMax) / ry, 0f, 1f) : 0f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null || !Measure(out var view, out var content, out var unit)) return;
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            var p = Content.AnchoredPosition;
            if (rx > 0f)
            {
                float wantX = view.X - Math.Clamp(value.X, 0f, 1f) * rx;
                p.X += (wantX - content.X) / unit.X;
            }
            if (ry > 0f)
            {
                float wantYMax = view.YMax + Math.Clamp(value.Y, 0f, 1f) * ry;
                p.Y -= (wantYMax - content.YMax) / unit.Y;
            }
            SetContentPosition(p);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    // ---- pointer ------------------------------------------------------------------------------
    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        _dragging = true;
        _dragStartContent = Content.AnchoredPosition;
        // From the press point, so the content stays under the finger across the drag threshold.
        _dragStartPointer = eventData.PressPosition;
        _lastPosition = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !Measure(out _, out _, out var unit)) return;
        var d = eventData.Position - _dragStartPointer;
        var p = _dragStartContent;
        if (Horizontal) p.X += d.X / unit.X;
        if (Vertical) p.Y -= d.Y / unit.Y;
        SetContentPosition(p);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var v = (Content.AnchoredPosition - _lastPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }
        _lastPosition = Content.AnchoredPosition;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content == null || eventData.ScrollDelta == 0f) return;
        var p = Content.AnchoredPosition;
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        if (Vertical) p.Y -= amount;
        else if (Horizontal) p.X += amount;
        StopMovement();
        SetContentPosition(p);
    }

    protected override void Update()
    {
        if (_dragging || Content == null || Velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        var before = Content.AnchoredPosition;
        SetContentPosition(before + Velocity * dt);
        var after = Content.AnchoredPosition;
        // An axis that hit its end stops there.
        var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(after.X - (before.X + Velocity.X * dt)) > 1e-3f) v.X = 0f;
        if (MathF.Abs(after.Y - (before.Y + Velocity.Y * dt)) > 1e-3f) v.Y = 0f;
        if (v.LengthSquared() < 1f) v = Vector2.Zero;
        Velocity = v;
    }

    // ---- movement -----------------------------------------------------------------------------
    /// <summary>Moves the content and keeps it inside its range on the axes that scroll.</summary>
    private void SetContentPosition(Vector2 p)
    {
        if (Content == null) return;
        var start = Content.AnchoredPosition;
        if (!Horizontal) p.X = start.X;
        if (!Vertical) p.Y = start.Y;
        Content.AnchoredPosition = p;
        if (Measure(out var view, out var content, out var unit))
        {
            float dx = 0f, dy = 0f;
            if (content.Width <= view.Width) dx = view.X - content.X;
            else if (content.X > view.X) dx = view.X - content.X;
            else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
            if (content.Height <= view.Height) dy = view.Y - content.Y;
            else if (content.Y > view.Y) dy = view.Y - content.Y;
            else if (content.YMax < view.YMax) dy = view.YMax - content.YMax;
            if (Horizontal) p.X += dx / unit.X;
            if (Vertical) p.Y -= dy / unit.Y;
            Content.AnchoredPosition = p;
        }
        if (Content.AnchoredPosition != start) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Viewport and content on screen, and pixels per anchored unit of the content.</summary>
    private bool Measure(out RectF view, out RectF content, out Vector2 unit)
    {
        view = default;
        content = default;
        unit = default;
        if (Content == null) return false;
        view = ViewRect.ScreenRect;
        content = Content.ScreenRect;
        unit = RectTransform.ParentFrameOf(Content.Transform, Host).Scale;
        return MathF.Abs(unit.X) > 1e-9f && MathF.Abs(unit.Y) > 1e-9f;
    }
}

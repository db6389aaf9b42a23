/*
 * Holds a number within a range and keeps it in step with a fill and a handle. Pointer presses,
 * drags and arrow keys all end in the Value setter, which clamps, stores, moves the visuals and
 * then raises OnValueChanged if the value changed. Positions pass through NormalizedValue, a 0 to
 * 1 fraction that UpdateVisuals writes into the anchors of the two rectangles and SetFromPointer
 * derives from the screen position.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along the
/// track or with the arrow keys of its axis while focused. The <see cref="FillRect"/> stretches
/// from the start of its parent to the value and the <see cref="HandleRect"/> sits at the value;
/// both are kept in place by the layout pass, so changing the range needs no call.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged = new();

    /// <summary>
    /// Clamped when stored and again on each read through Value, because the range fields can
    /// change in between without a call.
    /// </summary>
    private float _value;

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float range = MaxValue - MinValue;
            // An empty range gives 0 instead of dividing by zero. A range that runs downwards
            // works too: from 10 to 0, the value 7.5 gives -2.5 / -10 = 0.25.
            return MathF.Abs(range) < 1e-12f ? 0f : Math.Clamp((Value - MinValue) / range, 0f, 1f);
        }
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // The limits are sorted because Math.Clamp throws when the lower one exceeds the upper.
        // NaN would pass through the clamp, so it becomes the lower limit first.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        // Compares against the clamped reading, not the raw field: if the maximum drops from 5 to
        // 3 while 5 is stored, setting 3 raises no event. The event comes last, so listeners find
        // the value and visuals already updated.
        float before = Value;
        _value = Clamp(value);
        UpdateVisuals();
        if (notify && _value != before) OnValueChanged.Invoke(_value);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    internal override void BeforeLayout() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed. Only the sliding
            // axis is written; the other keeps its anchors.
            SetAxis(ref min, axis, Reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, Reversed ? 1f : n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float at = Reversed ? 1f - n : n;
            var min = HandleRect.AnchorMin;
            var max = HandleRect.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    // ---- pointer ------------------------------------------------------------------------------
    protected override void PointerPressed(PointerEventData eventData)
    {
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        // Interactability is checked again because the slider can be disabled in mid-drag; a press
        // refused at the start leaves IsPressed false.
        if (IsPressed && IsInteractable()) SetFromPointer(eventData.Position);
    }

    /// <summary>The rectangle the value runs along: the handle's or the fill's parent, else the slider itself.</summary>
    private RectF TrackRect()
    {
        // The handle's parent comes first because the handle's anchors are fractions of it, so
        // pointer and handle share one scale.
        var area = HandleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                   ?? FillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
                   ?? Rect;
        return area.ScreenRect;
    }

    private void SetFromPointer(Vector2 screen)
    {
        var r = TrackRect();
        // On a track from X 100 with width 200, a pointer at 150 gives 0.25, or 0.75 when
        // reversed. Vertically the fraction counts up from YMax. A track without size gives 0.
        float t = Horizontal
            ? (r.Width > 0f ? (screen.X - r.X) / r.Width : 0f)
            : (r.Height > 0f ? (r.YMax - screen.Y) / r.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    // ---- keyboard -----------------------------------------------------------------------------
    protected internal override bool Move(MoveDirection direction)
    {
        // False lets the key move focus instead, as do arrows across the slider's axis. An arrow
        // along the axis is kept even at the end of the range.
        if (!IsInteractable()) return false;
        int sign;
        if (Horizontal)
        {
            if (direction == MoveDirection.Left) sign = -1;
            else if (direction == MoveDirection.Right) sign = 1;
            else return false;
        }
        else
        {
            if (direction == MoveDirection.Down) sign = -1;
            else if (direction == MoveDirection.Up) sign = 1;
            else return false;
        }
        if (Reversed) sign = -sign;
        // Whole numbers step by 1 because a tenth of a small range would be rounded away: from 0
        // to 4 it is 0.4, and 1.4 rounds back to 1.
        float step = WholeNumbers ? 1f : (MaxValue - MinValue) * 0.1f;
        Value += sign * step;
        return true;
    }
}

using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// Runs the UI of one engine. Register it with <c>host.SetService(new UiSystem())</c> before any
/// canvas becomes active: canvases and selectables join it when they are activated and leave when
/// deactivated, so it never scans the scene. Each frame:
/// <list type="bullet">
/// <item>early (after input, before physics and the per-frame hooks): lays the canvases out, finds
/// what the pointer is over, sends pointer events, and handles keyboard focus and typing;</item>
/// <item>before drawing (after the after-frame hooks): lays the canvases out again and fills
/// <see cref="DrawList"/> in sort order; the overlay pass that follows appends its commands
/// (<see cref="OverlayLabel"/>), so they land on top.</item>
/// </list>
/// Without a UiSystem the widgets still hold their values, so headless game logic runs unchanged.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private EngineHost? _host;

    public UiSystem(ITextMeasurer? textMeasurer = null)
    {
        TextMeasurer = textMeasurer ?? new EstimatedTextMeasurer();
    }

    /// <summary>This frame's UI drawing: canvases, then overlay commands. Read by the drawing backend.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Measures text as the backend draws it; the desktop app sets its font measurer here.</summary>
    public ITextMeasurer TextMeasurer { get; set; }

    /// <summary>Pixels the pointer must travel from its press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    public Color FocusOutlineColor { get; set; } = new(1f, 0.82f, 0.2f);

    /// <summary>Canvases that are live now, in the order they were last drawn.</summary>
    public int CanvasCount => _canvases.Count;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Selectable selectable)
    {
        if (!_selectables.Contains(selectable)) _selectables.Add(selectable);
    }

    internal void Unregister(Selectable selectable)
    {
        _selectables.Remove(selectable);
        if (_focused == selectable) SetFocus(null, false);
    }

    // ---- frame --------------------------------------------------------------------------------
    public void EarlyUpdate(EngineHost host)
    {
        _host = host;
        _dt = host.Time.UnscaledDeltaTime;
        Layout(host, draw: false);
        // Checked before the events, so a widget focused by a click handler keeps its focus until
        // the next pass has placed it.
        if (_focused != null && !IsFocusable(_focused)) SetFocus(null, false);
        HandlePointer(host.Input);
        ReadNavigation(host.Input);
        HandleKeyboard(host.Input);
    }

    public void BeforeRender(EngineHost host)
    {
        _host = host;
        DrawList.Clear();
        Layout(host, draw: true);
    }

    public void SceneChanged(EngineHost host)
    {
        _hitCount = 0;
        Array.Clear(_hits); // no references into the unloaded scene
        ResetPointer();
        if (_focused != null && !_focused.IsActiveAndEnabled) SetFocus(null, false);
    }

    // ---- overlay pass -------------------------------------------------------------------------
    /// <summary>
    /// A label for this frame only, in screen pixels (y down) and a pixel font size. Call it from
    /// an overlay hook: commands added earlier in the frame are cleared when the canvases are drawn.
    /// </summary>
    public void OverlayLabel(RectF screenRect, string text, float fontSize = 20f, Color? color = null, TextAlign align = TextAlign.TopLeft)
    {
        if (string.IsNullOrEmpty(text)) return;
        DrawList.Text(screenRect, text, fontSize, color ?? Color.White, align);
    }

    /// <summary>A plain rectangle for this frame only; see <see cref="OverlayLabel"/>.</summary>
    public void OverlayRect(RectF screenRect, Color color) => DrawList.Rect(screenRect, color);

    // ---- harness ------------------------------------------------------------------------------
    /// <summary>
    /// Every button the player could click now: drawn in the latest pass, interactable, not under a
    /// group that blocks it, and not covered at its centre. The label is the first text found in the
    /// button's subtree, else the object's name. For the window test harness, not for every frame.
    /// </summary>
    public void CollectButtons(List<UiButtonInfo> into)
    {
        foreach (var s in _selectables)
        {
            if (s is not Button b || !IsFocusable(b)) continue;
            var text = b.SceneObject.GetComponentInChildren<Text>();
            string label = text != null && text.PlainText.Length > 0 ? text.PlainText : b.Name;
            into.Add(new UiButtonInfo(b, b.LaidOutRect, label));
        }
    }
}

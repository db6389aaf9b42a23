using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Ambience;

/// <summary>
/// The frame-time readout in the upper-left corner: a smoothed frame time in milliseconds and the
/// frames per second it means. The frame-times key shows and hides it. The text is formatted into a
/// reused buffer and turned into a string only a few times a second, so steady play allocates nothing.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const string Format = "{0:0.0} ms ({1:0.} fps)";
    /// <summary>Real seconds between two refreshes of the text.</summary>
    public const float RefreshInterval = 0.25f;

    public float deltaTime;
    /// <summary>Whether the readout draws; the key flips it.</summary>
    public bool shown = true;

    private readonly char[] _buffer = new char[48];
    private string _text = "";
    private const int MaxKept = 4096;
    private readonly Dictionary<int, string> _seen = new(MaxKept);
    private float _sinceRefresh = float.PositiveInfinity;
    private ActionMap? _map;
    private InputAction? _toggle;

    /// <summary>The text drawn now.</summary>
    public string Text => _text;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _toggle = _map[PlayActions.FrameTimes];
    }

    protected override void Update()
    {
        // Real frame time: under a pause the scaled one is 0 and the readout would claim endless frames.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (_map != null && _map.WasPressed(_toggle))
        {
            shown = !shown;
            if (shown) Refresh();
        }
        // Hidden, nothing is formatted at all.
        if (!shown) return;
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh >= RefreshInterval) Refresh();
    }

    protected override void OnOverlay()
    {
        if (!shown) return;
        var ui = Host.GetService<UiSystem>();
        if (ui == null) return;
        var screen = Host.ScreenSize;
        int w = (int)screen.X, h = (int)screen.Y;
        ui.OverlayLabel(new RectF(0, 0, w, h * 2 / 100), _text, h * 10 / 100, Color.White, TextAlign.TopLeft);
    }

    /// <summary>Formats the text now (also for a test that reads it at once).</summary>
    public void Refresh()
    {
        _sinceRefresh = 0f;
        float ms = deltaTime * 1000f;
        float fps = deltaTime > 0f ? 1f / deltaTime : 0f;
        var span = _buffer.AsSpan();
        int n = 0;
        bool ok = ms.TryFormat(span, out int a, "0.0", CultureInfo.InvariantCulture);
        n += a;
        ok &= Append(span, ref n, " ms (");
        ok &= fps.TryFormat(span[n..], out int b, "0.", CultureInfo.InvariantCulture);
        n += b;
        ok &= Append(span, ref n, " fps)");
        var written = ok ? span[..n] : "".AsSpan();
        if (written.SequenceEqual(_text)) return;
        // Readings repeat within a few seconds of steady play: each distinct text is made once and kept
        // (a bounded table), so showing the readout allocates nothing once it has seen its values.
        int key = HashCode.Combine((int)MathF.Round(ms * 10f), (int)MathF.Round(fps));
        if (_seen.TryGetValue(key, out var known) && written.SequenceEqual(known))
        {
            _text = known;
            return;
        }
        _text = new string(written);
        if (_seen.Count < MaxKept) _seen[key] = _text;
    }

    private static bool Append(Span<char> span, ref int n, string s)
    {
        if (n + s.Length > span.Length) return false;
        s.AsSpan().CopyTo(span[n..]);
        n += s.Length;
        return true;
    }
}

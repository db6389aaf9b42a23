using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the scene and covering the whole screen. Its units are those of
/// <see cref="ReferenceResolution"/>: the scale blends the width and height ratios geometrically
/// (<see cref="MatchWidthOrHeight"/> 0 = width only, 1 = height only, 0.5 = the geometric mean).
/// Canvases are drawn and hit-tested in <see cref="SortOrder"/> (higher on top, equal ones in the
/// order they became active). A canvas inside another canvas's tree is an ordinary part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920f, 1080f);
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;

    /// <summary>
    /// Whether an arrow key may start keyboard navigation here when nothing has keyboard focus.
    /// Off by default so that arrow-key driving under a HUD never wanders into its buttons; menus
    /// turn it on. Tab always starts navigation.
    /// </summary>
    public bool ArrowKeysStartFocus;

    private UiSystem? _system;

    /// <summary>Pixels per reference unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Host.ScreenSize;
            if (screen.X <= 0f || screen.Y <= 0f) return 0f; // a minimised window shows and hits nothing
            if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
            float logW = MathF.Log2(screen.X / ReferenceResolution.X);
            float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    public RectF ScreenRect => new(0, 0, Host.ScreenSize.X, Host.ScreenSize.Y);

    /// <summary>True unless an enabled canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
            {
                var c = p.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return true;
        }
    }

    internal UiFrame RootFrame() => UiFrame.Screen(Host.ScreenSize, ScaleFactor);

    protected override void OnActivated()
    {
        if (!IsRootCanvas) return;
        _system = Host.GetService<UiSystem>();
        _system?.Register(this);
    }

    protected override void OnDeactivated()
    {
        _system?.Unregister(this);
        _system = null;
    }
}

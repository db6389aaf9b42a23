using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>The edge a horizontal or vertical fill grows from. Radial fills always start at the top and run clockwise.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A rectangle of colour or a picture; a filled image shows only <see cref="FillAmount"/> of itself.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture;

    /// <summary>Part of the texture shown, in 0..1 texture coordinates (y down).</summary>
    public RectF UvRect = new(0, 0, 1, 1);

    /// <summary>Fit the picture inside the rectangle keeping its proportions, centred.</summary>
    public bool PreserveAspect;

    public ImageType Type;
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;

    /// <summary>Rounded corners for plain-colour images, in reference units.</summary>
    public float CornerRadius;

    private float _fillAmount = 1f;

    public Image() { RaycastTarget = true; }

    /// <summary>Visible fraction of a filled image, kept in 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the picture's pixels (as reference units).</summary>
    public void SetNativeSize()
    {
        if (Texture == null) return;
        Rect.SizeDelta = new(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    internal override void Draw(UiSystem ui, in UiFrame frame, float alpha)
    {
        var rect = frame.Rect;
        if (PreserveAspect && Texture != null) rect = FitAspect(rect, Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
        var color = DrawColor(Color, alpha);
        if (color.A <= 0f) return;
        var uv = UvRect;
        float corner = CornerRadius * MathF.Min(frame.Scale.X, frame.Scale.Y);

        if (Type == ImageType.Filled)
        {
            float f = _fillAmount;
            if (f <= 0f) return;
            if (FillMethod == FillMethod.Radial360)
            {
                if (Texture != null) ui.DrawList.Image(rect, Texture, uv, color, f);
                else ui.DrawList.RadialRect(rect, color, f);
                return;
            }
            if (f < 1f) Cut(ref rect, ref uv, f);
        }

        // A UI element turns with its own local z angle (needles, map arrows); children keep their places.
        var turn = Transform.LocalRotation;
        if (turn != Quaternion.Identity)
        {
            float degrees = Transform.LocalEulerAngles.Z;
            if (degrees != 0f)
            {
                ui.DrawList.Rotated(rect, Texture, uv, color, degrees, frame.Pivot - new Vector2(rect.X, rect.Y));
                return;
            }
        }

        if (Texture != null) ui.DrawList.Image(rect, Texture, uv, color);
        else ui.DrawList.Rect(rect, color, corner);
    }

    private void Cut(ref RectF rect, ref RectF uv, float f)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f, uw = uv.Width * f;
            if (FillOrigin == FillOrigin.Right)
            {
                rect = new RectF(rect.XMax - w, rect.Y, w, rect.Height);
                uv = new RectF(uv.XMax - uw, uv.Y, uw, uv.Height);
            }
            else
            {
                rect = rect with { Width = w };
                uv = uv with { Width = uw };
            }
        }
        else
        {
            float h = rect.Height * f, uh = uv.Height * f;
            if (FillOrigin == FillOrigin.Top)
            {
                rect = rect with { Height = h };
                uv = uv with { Height = uh };
            }
            else
            {
                rect = new RectF(rect.X, rect.YMax - h, rect.Width, h);
                uv = new RectF(uv.X, uv.YMax - uh, uv.Width, uh);
            }
        }
    }

    private static RectF FitAspect(RectF r, float w, float h)
    {
        if (w <= 0f || h <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float k = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * k, fh = h * k;
        return new RectF(r.X + (r.Width - fw) * 0.5f, r.Y + (r.Height - fh) * 0.5f, fw, fh);
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Tests;

/// <summary>A copy of the frame drawn so far, read back before the swap, for pixel assertions.</summary>
public sealed class ScreenPixels
{
    private readonly byte[] _rgba;

    private ScreenPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads the back buffer; call inside BeginDrawing/EndDrawing after drawing.</summary>
    public static unsafe ScreenPixels Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return new ScreenPixels(image.Width, image.Height, bytes);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    public bool IsNear(int x, int y, byte r, byte g, byte b, int tolerance = 12)
    {
        var p = At(x, y);
        return Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    /// <summary>Bounding box of the pixels brighter than <paramref name="threshold"/> inside the area; null when none.</summary>
    public (int X0, int Y0, int X1, int Y1)? BrightBounds(int x, int y, int w, int h, int threshold = 64)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
        {
            var p = At(xx, yy);
            if (Math.Max(p.R, Math.Max(p.G, p.B)) <= threshold) continue;
            x0 = Math.Min(x0, xx); y0 = Math.Min(y0, yy);
            x1 = Math.Max(x1, xx); y1 = Math.Max(y1, yy);
        }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }
}

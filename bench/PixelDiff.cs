using Raylib_cs;

namespace CityDrive.Bench;

/// <summary>How many pixels of two RGBA pictures of one size differ by more than 2 levels in a colour channel.</summary>
public static class PixelDiff
{
    /// <summary>−1 when the sizes differ.</summary>
    public static unsafe int Count(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return -1;
        int n = a.Width * a.Height, differing = 0;
        byte* pa = (byte*)a.Data, pb = (byte*)b.Data;
        for (int i = 0; i < n * 4; i += 4)
        {
            if (Math.Abs(pa[i] - pb[i]) > 2 || Math.Abs(pa[i + 1] - pb[i + 1]) > 2 || Math.Abs(pa[i + 2] - pb[i + 2]) > 2) differing++;
        }
        return differing;
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Window;

/// <summary>The window icon: a small car side view drawn in code, as there are no image files.</summary>
public static class WindowIcon
{
    public static void Apply()
    {
        const int size = 32;
        var image = GenImageColor(size, size, new Color(0, 0, 0, 0));
        var body = new Color(230, 70, 50, 255);
        var glass = new Color(170, 215, 240, 255);
        var tyre = new Color(30, 30, 35, 255);
        var hub = new Color(190, 190, 195, 255);

        // Cabin as a trapezoid, then the lower body over it.
        ImageDrawTriangle(ref image, new(8, 15), new(13, 8), new(13, 15), body);
        ImageDrawRectangle(ref image, 13, 8, 8, 7, body);
        ImageDrawTriangle(ref image, new(21, 8), new(21, 15), new(26, 15), body);
        ImageDrawTriangle(ref image, new(10, 15), new(14, 10), new(14, 15), glass);
        ImageDrawRectangle(ref image, 15, 10, 5, 5, glass);
        ImageDrawTriangle(ref image, new(21, 10), new(21, 15), new(24, 15), glass);
        ImageDrawRectangle(ref image, 2, 15, 28, 8, body);
        ImageDrawRectangle(ref image, 27, 17, 3, 2, new Color(255, 230, 120, 255));
        ImageDrawCircle(ref image, 9, 23, 4, tyre);
        ImageDrawCircle(ref image, 23, 23, 4, tyre);
        ImageDrawCircle(ref image, 9, 23, 1, hub);
        ImageDrawCircle(ref image, 23, 23, 1, hub);

        SetWindowIcon(image);
        UnloadImage(image);
    }
}

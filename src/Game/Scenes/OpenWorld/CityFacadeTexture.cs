using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The one picture of the city material: a single window bay (wall, frame, sill and glass with a
/// sky reflection) that façades repeat per bay and floor. It is white where the wall is, so the
/// vertex colour alone paints walls, roads and grass; <see cref="PlainUv"/> samples that white.
/// Windows cost no triangles this way.
/// </summary>
internal static class CityFacadeTexture
{
    public const int Size = 64;

    /// <summary>A texel deep inside the blank wall margin: bilinear filtering there reads pure white.</summary>
    public static readonly Vector2 PlainUv = new(3.5f / Size, 0.5f);

    public static Texture Create()
    {
        var t = new Texture("City windows", Size, Size) { Smooth = true, Repeat = true };
        t.Fill(Color.White);
        // Rows run top (0) to bottom; the window sits a little above the middle of the floor.
        const int x0 = 14, x1 = 50, y0 = 12, y1 = 46;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            Color c;
            if (y >= 60) c = new Color(0.9f, 0.89f, 0.87f); // floor band
            else if (x >= x0 && x < x1 && y >= y0 && y < y1)
            {
                bool frame = x < x0 + 2 || x >= x1 - 2 || y < y0 + 2 || y >= y1 - 2 || (x >= 31 && x < 33);
                if (frame) c = new Color(0.62f, 0.64f, 0.66f);
                else
                {
                    // Darker low, lighter high, with a diagonal glint: reads as glass under a bright sky.
                    float k = (float)(y - y0) / (y1 - y0);
                    float glint = ((x + y) % 23 < 4) ? 0.08f : 0f;
                    c = new Color(0.34f + 0.18f * (1 - k) + glint, 0.42f + 0.2f * (1 - k) + glint, 0.55f + 0.2f * (1 - k) + glint);
                }
            }
            else if (y >= y1 && y < y1 + 3 && x >= x0 - 2 && x < x1 + 2) c = new Color(0.97f, 0.97f, 0.95f); // sill
            else c = Color.White;
            t.SetPixel(x, y, c);
        }
        t.MarkChanged();
        return t;
    }
}

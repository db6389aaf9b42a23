using System.Numerics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The fixed inner plans of parks, plazas and parking lots. The generator places props and spawn
/// points by them and the builder paints them, so both always agree.
/// </summary>
public static class CityPlans
{
    public const float StallWidth = 2.8f, StallDepth = 5.5f, AisleWidth = 7f;
    public const float PathWidth = 4f;
    public const float FountainRadius = 6f;
    public const float HelipadSize = 22f;

    /// <summary>A parking stall: centre on the ground plane, and the heading a parked car faces (towards the aisle).</summary>
    public readonly record struct Stall(Vector2 Center, float Yaw);

    /// <summary>Pairs of stall rows facing a shared aisle, leaving a strip along the north edge for a booth and bikes.</summary>
    public static List<Stall> ParkingStalls(CityRect lot)
    {
        var stalls = new List<Stall>();
        float pair = StallDepth * 2f + AisleWidth;
        int pairs = (int)((lot.Depth - 14f) / (pair + 2f));
        float x0 = lot.MinX + 6f, x1 = lot.MaxX - 6f;
        int perRow = (int)((x1 - x0) / StallWidth);
        float z = lot.MinZ + 3f;
        for (int p = 0; p < pairs; p++)
        {
            for (int s = 0; s < perRow; s++)
            {
                float cx = x0 + (s + 0.5f) * StallWidth;
                stalls.Add(new Stall(new Vector2(cx, z + StallDepth * 0.5f), 0f));
                stalls.Add(new Stall(new Vector2(cx, z + StallDepth + AisleWidth + StallDepth * 0.5f), 180f));
            }
            z += pair + 2f;
        }
        return stalls;
    }

    /// <summary>Where the parking lot's booth stands (north-west corner strip).</summary>
    public static CityRect ParkingBooth(CityRect lot) => CityRect.FromCenter(lot.MinX + 6f, lot.MaxZ - 5f, 5f, 4f);

    /// <summary>Paths of a park: a cross through the middle and a loop around it.</summary>
    public static List<CityRect> ParkPaths(CityRect lot)
    {
        var c = lot.Center;
        float h = PathWidth * 0.5f;
        float loop = MathF.Min(lot.Width, lot.Depth) * 0.3f;
        return new List<CityRect>
        {
            new(lot.MinX, c.Y - h, lot.MaxX, c.Y + h),
            new(c.X - h, lot.MinZ, c.X + h, lot.MaxZ),
            new(c.X - loop - h, c.Y - loop - h, c.X + loop + h, c.Y - loop + h),
            new(c.X - loop - h, c.Y + loop - h, c.X + loop + h, c.Y + loop + h),
            new(c.X - loop - h, c.Y - loop - h, c.X - loop + h, c.Y + loop + h),
            new(c.X + loop - h, c.Y - loop - h, c.X + loop + h, c.Y + loop + h),
        };
    }

    /// <summary>The park's pond: centre and radius, in the north-east quarter.</summary>
    public static (Vector2 Center, float Radius) ParkPond(CityRect lot)
    {
        var c = lot.Center;
        float q = MathF.Min(lot.Width, lot.Depth) * 0.3f;
        return (new Vector2(c.X + q * 0.5f + 8f, c.Y + q * 0.5f + 8f), 9f);
    }

    /// <summary>A plaza's helipad square, in its south-west quarter.</summary>
    public static CityRect PlazaHelipad(CityRect lot) =>
        CityRect.FromCenter(lot.MinX + lot.Width * 0.25f, lot.MinZ + lot.Depth * 0.25f, HelipadSize, HelipadSize);

    /// <summary>Radius of the ring of planter trees around a plaza's fountain.</summary>
    public static float PlazaPlanterRing(CityRect lot) => MathF.Min(lot.Width, lot.Depth) * 0.2f;
}

using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The jump ramp the player drops ahead of the vehicle: a wedge in the city ramps' stunt colours with
/// dark grip stripes across the slope. Its pivot is the middle of the low edge, on the ground, and the
/// slope rises along +z, so a ramp put at a point in front of a vehicle starts there and climbs away
/// from it. The collider is the wedge itself, a triangle mesh on the ground layer, which car wheels and
/// bike suspension rays stand on like the city's fixed ramps.
/// </summary>
public static class RampModel
{
    public const float Width = 4f;
    public const float Length = 6f;
    public const float Height = 1.6f;

    private static readonly Color32 Stripe = Color32.FromHex(0x23262C);

    /// <summary>Builds the ramp object (active) at the origin under <paramref name="parent"/>.</summary>
    public static SceneObject Build(EngineHost host, string name = "JumpPlatform", Transform? parent = null)
    {
        var o = host.CreateObject(name, parent);
        o.Layer = CityLayers.Ground;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = DrawnMesh();
        renderer.Material = new Material("Jump ramp", Engine.Mathematics.Color.White);
        o.AddComponent<MeshCollider>().Mesh = CollisionMesh();
        return o;
    }

    /// <summary>Height of the slope above the pivot at <paramref name="along"/> metres from the low edge (0 off the ramp).</summary>
    public static float SurfaceHeight(float along) => along < 0f || along > Length ? 0f : Height * along / Length;

    private static Vector3 WedgeCenter => new(0f, Height * 0.5f, Length * 0.5f);

    private static Mesh CollisionMesh()
    {
        var b = new MeshBuilder();
        b.AddWedge(WedgeCenter, new Vector3(Width, Height, Length));
        return b.ToMesh("Jump ramp collision");
    }

    private static Mesh DrawnMesh()
    {
        var b = new MeshBuilder { Color = CityPalette.RampSurface };
        b.AddWedge(WedgeCenter, new Vector3(Width, Height, Length));

        // Side boards, a hair outside the wedge's own sides so they never fight them in the depth buffer.
        float hw = Width * 0.5f + 0.01f;
        for (int s = -1; s <= 1; s += 2)
        {
            CityShapes.Triangle(b, new Vector3(hw * s, 0.02f, 0f), new Vector3(hw * s, Height, Length), new Vector3(hw * s, 0.02f, Length),
                new Vector3(s, 0f, 0f), CityPalette.RampSide);
        }

        // Grip stripes across the slope, lifted off it along its normal.
        var normal = Vector3.Normalize(new Vector3(0f, Length, -Height));
        var lift = normal * 0.015f;
        float half = Width * 0.5f - 0.05f;
        for (int i = 0; i < 4; i++)
        {
            float t0 = 0.14f + i * 0.22f, t1 = t0 + 0.07f;
            var a0 = new Vector3(-half, Height * t0, Length * t0) + lift;
            var a1 = new Vector3(-half, Height * t1, Length * t1) + lift;
            var b1 = new Vector3(half, Height * t1, Length * t1) + lift;
            var b0 = new Vector3(half, Height * t0, Length * t0) + lift;
            CityShapes.Quad(b, a0, a1, b1, b0, normal, Stripe);
        }
        return b.ToMesh("Jump ramp");
    }
}

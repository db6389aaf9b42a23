/*
 * Builds a small preview scene in one call to Build: fog, ambient light and sky go to the render
 * settings when the host has them, then come a sun, three static meshes and an orbiting camera.
 * The layout is centred on the world origin, and CellStart turns a block index into that block's
 * lower edge, so ground, buildings and trees agree on where a block lies. One seeded random
 * generator serves the buildings first and the trees second, so the result is repeatable but
 * depends on that order.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Cameras;

namespace CityDrive.Game.Scenes;

/// <summary>
/// A small 3D city under a slowly circling camera, until the open world takes its place: a road
/// grid, blocks of buildings with lit windows, trees, daylight and distance fog. Static geometry is
/// built as a few merged meshes.
/// </summary>
public static class CityPreviewBuilder
{
    private const int Blocks = 6;
    /// <summary>
    /// One block plus one road is the grid's pitch of 52. The plot centres 10 and 30 in
    /// BuildBuildings are literals that assume a block of 40, so they must change with BlockSize.
    /// </summary>
    private const float BlockSize = 40f, RoadWidth = 12f;

    private static readonly Color32[] Facades =
    {
        Color32.FromHex(0xD9CBB4), Color32.FromHex(0xB8C4D6), Color32.FromHex(0xE3B58F), Color32.FromHex(0x9FB1A6),
        Color32.FromHex(0xC9A6A0), Color32.FromHex(0xEDE3D1), Color32.FromHex(0x8E9BB0),
    };

    public static void Build(EngineHost host)
    {
        var settings = host.GetService<RenderSettings>();
        if (settings != null)
        {
            settings.AmbientColor = new Color(0.46f, 0.5f, 0.58f);
            settings.FogEnabled = true;
            settings.FogColor = Color.FromHex(0xBFD3E6);
            settings.FogStart = 120f;
            settings.FogEnd = 520f;
            settings.Sky = new SkyMaterial("DaySky");
        }

        var sun = host.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFF1DC);
        light.Intensity = 1.05f;
        if (settings != null) settings.Sun = light;

        // Six pitches of 52 give 312, the distance between the centre lines of the outermost
        // roads.
        float span = Blocks * (BlockSize + RoadWidth);
        // Each building takes four draws, so an added or removed draw shifts every later building
        // and the trees as well.
        var rng = new Random(2024);
        AddStatic(host, "Ground", BuildGround(span), new Material("Ground"));
        AddStatic(host, "Buildings", BuildBuildings(rng), new Material("Buildings"));
        AddStatic(host, "Trees", BuildTrees(rng), new Material("Trees"));

        var cam = host.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 900f;
        var orbit = cam.AddComponent<OrbitCamera>();
        orbit.Center = Vector3.Zero;
        orbit.Distance = span * 0.85f;
        orbit.Height = 120f;
        orbit.Angle = 30f;
    }

    private static void AddStatic(EngineHost host, string name, Mesh mesh, Material material)
    {
        var o = host.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
    }

    /// <summary>
    /// Half a road is added because a pitch starts on a road's centre line: block 0 starts at -3 *
    /// 52 + 6 = -150, block 5 at 110 and ends at 150.
    /// </summary>
    private static float CellStart(int i) => (i - Blocks / 2f) * (BlockSize + RoadWidth) + RoadWidth * 0.5f;

    private static Mesh BuildGround(float span)
    {
        var b = new MeshBuilder();
        b.Color = Color32.FromHex(0x4C7A3F);
        // The grass lies slightly below the asphalt, as two overlapping planes at one height would
        // flicker.
        b.AddPlane(new Vector3(0, -0.05f, 0), new Vector2(span * 3f, span * 3f));
        b.Color = Color32.FromHex(0x3B3F47);
        b.AddPlane(new Vector3(0, 0f, 0), new Vector2(span + RoadWidth, span + RoadWidth));
        for (int i = 0; i < Blocks; i++)
        for (int j = 0; j < Blocks; j++)
        {
            var c = new Vector3(CellStart(i) + BlockSize / 2f, 0.15f, CellStart(j) + BlockSize / 2f);
            b.Color = Color32.FromHex(0x9A9A96);
            b.AddBox(c, new Vector3(BlockSize, 0.3f, BlockSize));
        }
        // Dashed centre lines along every road.
        b.Color = Color32.FromHex(0xF2E6B3);
        // The bound is inclusive because six blocks have seven road lines around them, from -156
        // to 156.
        for (int i = 0; i <= Blocks; i++)
        {
            float line = (i - Blocks / 2f) * (BlockSize + RoadWidth);
            for (float t = -span / 2f; t < span / 2f; t += 8f)
            {
                b.AddBox(new Vector3(line, 0.03f, t), new Vector3(0.3f, 0.04f, 3.5f));
                b.AddBox(new Vector3(t, 0.03f, line), new Vector3(3.5f, 0.04f, 0.3f));
            }
        }
        return b.ToMesh("Ground");
    }

    private static Mesh BuildBuildings(Random rng)
    {
        var b = new MeshBuilder();
        // Allocated once outside the loops, since stack memory is released only on return; the six
        // entries are rewritten for each building.
        Span<Color32> faces = stackalloc Color32[6];
        for (int i = 0; i < Blocks; i++)
        for (int j = 0; j < Blocks; j++)
        {
            // These cells must match the list in BuildTrees, or trees would grow through buildings
            // and a block would stay empty.
            if ((i == 2 && j == 3) || (i == 4 && j == 1)) continue; // parks
            float x0 = CellStart(i), z0 = CellStart(j);
            for (int k = 0; k < 4; k++)
            {
                float w = 14f + (float)rng.NextDouble() * 4f;
                float d = 14f + (float)rng.NextDouble() * 4f;
                // Squaring favours low buildings: a draw of 0.5 gives a height of 25, not 40,
                // within a range of 10 to 70.
                float h = 10f + (float)Math.Pow(rng.NextDouble(), 2) * 60f;
                // With sides below 18, plots centred at 10 and 30 stay inside the block and leave
                // a gap of over 2 between neighbours.
                float cx = x0 + (k % 2 == 0 ? 10f : 30f);
                float cz = z0 + (k < 2 ? 10f : 30f);
                var facade = Facades[rng.Next(Facades.Length)];
                var shade = Darken(facade, 0.82f);
                faces[0] = facade; faces[1] = shade; faces[2] = Darken(facade, 0.7f);
                faces[3] = shade; faces[4] = facade; faces[5] = shade;
                b.AddBox(new Vector3(cx, h / 2f + 0.3f, cz), new Vector3(w, h, d), faces);
                // Rows of windows as darker bands on two faces.
                var glass = Color32.FromHex(0x5B6F8C);
                // Stopping 2 below the top keeps bands clear of the roof edge; a height of 10 gets
                // one band, at 4.
                for (float y = 4f; y < h - 2f; y += 5f)
                {
                    b.Color = glass;
                    // One band wraps all four faces: a row of windows for 12 triangles.
                    b.AddBox(new Vector3(cx, y + 0.3f, cz), new Vector3(w + 0.2f, 1.4f, d + 0.2f));
                }
                b.Color = Color32.FromHex(0x6E6A66);
                b.AddBox(new Vector3(cx, h + 0.6f, cz), new Vector3(w * 0.4f, 0.6f, d * 0.4f));
            }
        }
        return b.ToMesh("Buildings");
    }

    private static Mesh BuildTrees(Random rng)
    {
        var b = new MeshBuilder();
        foreach (var (i, j) in new[] { (2, 3), (4, 1) })
        {
            float x0 = CellStart(i), z0 = CellStart(j);
            b.Color = Color32.FromHex(0x5E9E4A);
            b.AddBox(new Vector3(x0 + BlockSize / 2f, 0.35f, z0 + BlockSize / 2f), new Vector3(BlockSize - 2f, 0.1f, BlockSize - 2f));
            for (int k = 0; k < 14; k++)
            {
                // The margin of 4 keeps trunks away from the park's edge.
                var p = new Vector3(x0 + 4f + (float)rng.NextDouble() * (BlockSize - 8f), 0.3f, z0 + 4f + (float)rng.NextDouble() * (BlockSize - 8f));
                b.Color = Color32.FromHex(0x6B4A2E);
                b.AddCylinder(p + new Vector3(0, 1.5f, 0), 0.35f, 3f, 6);
                b.Color = rng.Next(2) == 0 ? Color32.FromHex(0x2F7D3A) : Color32.FromHex(0x3E9448);
                b.AddSphere(p + new Vector3(0, 4.5f, 0), 2.6f, 8, 6);
            }
        }
        return b.ToMesh("Trees");
    }

    /// <summary>
    /// Fractions are cut off, so 217 * 0.82 = 177.94 becomes 177; k must stay within 0 to 1 to keep
    /// channels in byte range, and alpha is unchanged.
    /// </summary>
    private static Color32 Darken(Color32 c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}

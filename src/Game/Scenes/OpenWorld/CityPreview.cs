using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// A scene builder that shows the open world on its own: the city of <see cref="PreviewSeed"/> and a
/// street-level camera (tagged "MainCamera") touring a loop of streets through downtown, for
/// screenshots and frame-time checks.
/// </summary>
public static class CityPreview
{
    public const int PreviewSeed = 7;

    public static void BuildPreviewScene(EngineHost host)
    {
        var layout = CityLayout.Generate(PreviewSeed);
        CityBuilder.Build(host, layout);

        var cam = host.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.3f;
        camera.Far = 1000f;
        var tour = cam.AddComponent<CityPreviewCamera>();
        tour.Waypoints = TourLoop(layout);
        var start = layout.GetSpawnPoint("Player.0");
        cam.Transform.Position = start.Position + new Vector3(0, tour.EyeHeight, 0);
    }

    /// <summary>A loop along the right-hand lanes round the middle of the grid, through downtown.</summary>
    public static Vector3[] TourLoop(CityLayout layout)
    {
        int bx = layout.Options.BlocksX;
        int N(int i, int j) => j * (bx + 1) + i;
        int lo = 1, hi = bx - 1;
        int[] corners = { N(lo, lo), N(hi, lo), N(hi, hi), N(lo, hi) };
        var points = new List<Vector3>();
        var lanes = new List<int>();
        for (int k = 0; k < corners.Length; k++)
        {
            layout.Graph.FindRoute(corners[k], corners[(k + 1) % corners.Length], lanes);
            foreach (int id in lanes)
            {
                var pts = layout.Graph.Lanes[id].Points;
                for (int p = 0; p < pts.Count; p++) points.Add(pts[p]);
            }
        }
        return points.ToArray();
    }
}

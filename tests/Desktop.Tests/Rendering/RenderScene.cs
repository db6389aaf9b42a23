/*
 * Builds hosts and scene objects for the renderer's window tests. NewHost comes first because it
 * installs the render services; the Add helpers then create one object each on that host and
 * return its component for further changes. Axes combines them into a fixed scene whose positions
 * and colours the pixel checks depend on, so moving anything there can break those tests.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>Small scenes for the renderer's window tests, built straight on a host with the render services.</summary>
internal static class RenderScene
{
    /// <summary>
    /// The default size matches the 1280 by 720 window the tests ask for, so projected points can
    /// be used as pixel positions.
    /// </summary>
    public static EngineHost NewHost(int width = 1280, int height = 720)
    {
        var host = new EngineHost { ScreenSize = new Vector2(width, height) };
        RenderServices.Install(host);
        return host;
    }

    public static Camera AddCamera(EngineHost host, Vector3 position, Vector3 target, string name = "Main Camera")
    {
        var o = host.CreateObject(name);
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = position;
        // Position is set first because the rotation towards the target depends on it.
        o.Transform.LookAt(target);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The direction is the way the light travels, so a negative y shines downwards.
    /// </summary>
    public static Light AddSun(EngineHost host, Vector3 direction, float intensity = 1f)
    {
        var o = host.CreateObject("Sun");
        o.Transform.Rotation = Rotation.LookRotation(direction);
        var light = o.AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    public static MeshRenderer AddRenderer(EngineHost host, string name, Mesh mesh, Material? material, Vector3 position, bool isStatic = false,
        Vector3? scale = null)
    {
        var o = host.CreateObject(name);
        o.Transform.Position = position;
        // Null stands for a scale of one, as Vector3.One is not a constant and cannot be a default
        // value.
        o.Transform.LocalScale = scale ?? Vector3.One;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = isStatic;
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// The frame check: red box on +x, green on +y, blue on +z, a white one at the origin, a grey
    /// ground and a far yellow tower in the fog, seen by a camera at (0, 2, −10) looking at the origin.
    /// </summary>
    public static (EngineHost Host, Camera Camera) Axes()
    {
        var host = NewHost();
        var camera = AddCamera(host, new Vector3(0, 2, -10), Vector3.Zero);
        AddSun(host, new Vector3(-0.35f, -0.8f, 0.5f));
        var settings = host.RequireService<RenderSettings>();
        settings.FogEnabled = true;
        settings.FogMode = FogMode.Linear;
        // The coloured boxes lie 10 to 13 units from the camera along z, short of the fog. The
        // tower's near face is 156 away, so by z alone its fog is (156 − 30) / 130 ≈ 0.97.
        settings.FogStart = 30f;
        settings.FogEnd = 160f;
        var white = new Material("White");
        // One mesh serves all four unit boxes; only material and position differ.
        var cube = MeshBuilder.Box(Vector3.One, Color32.White, "Cube");
        AddRenderer(host, "Origin", cube, white, Vector3.Zero);
        AddRenderer(host, "PlusX", cube, new Material("Red", Color.FromHex(0xE02020)), new Vector3(3, 0, 0));
        AddRenderer(host, "PlusY", cube, new Material("Green", Color.FromHex(0x20C020)), new Vector3(0, 3, 0));
        AddRenderer(host, "PlusZ", cube, new Material("Blue", Color.FromHex(0x2040F0)), new Vector3(0, 0, 3));
        var tower = MeshBuilder.Box(new Vector3(8, 30, 8), Color32.White, "Tower");
        AddRenderer(host, "FarTower", tower, new Material("Yellow", Color.FromHex(0xF0D020)), new Vector3(-25, 15, 150));
        var ground = MeshBuilder.Plane(new Vector2(400, 400), Color32.White, 4, 4, "Ground");
        // At y = −0.5 the ground meets the undersides of the unit boxes centred at y = 0.
        AddRenderer(host, "Ground", ground, new Material("Grey", Color.FromHex(0x707478)), new Vector3(0, -0.5f, 0), isStatic: true);
        return (host, camera);
    }
}

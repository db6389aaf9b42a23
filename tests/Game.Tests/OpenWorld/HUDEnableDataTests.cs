/*
 * Checks that a HUDEnableData component, when its object is switched on, points the shared
 * minimap, marker system and traffic spawner at its own slot. Two slots share one set of these
 * three, so whichever went live last must own them all. The slots are built switched off and then
 * toggled by hand, in the order a switch would use: old one off, new one on.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.OpenWorld;
using CityDrive.Kits.Navigation;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class HUDEnableDataTests
{
    [Fact]
    public void Each_slot_going_live_takes_the_minimap_the_markers_and_the_traffic_with_it()
    {
        var host = new EngineHost();
        var map = host.CreateObject("Map").AddComponent<MinimapRenderer>();
        var markers = host.CreateObject("Markers").AddComponent<HudMarkerSystem>();
        var traffic = host.CreateObject("Traffic").AddComponent<TrafficSpawner>();

        // Wires up a complete slot and switches it off last, so the later SetActive(true) is the
        // activation being tested and finds its references already set. The field named cam takes
        // the traffic spawner, while Camera takes the slot's HUD camera.
        HUDEnableData Slot(string name, Vector3 at)
        {
            var o = host.CreateObject(name);
            o.Transform.Position = at;
            var lensObject = host.CreateObject(name + " camera", o.Transform);
            lensObject.AddComponent<Camera>();
            var data = o.AddComponent<HUDEnableData>();
            data.cam = traffic;
            data.minimapRenderer = map;
            data.MyObjects = markers;
            data.minimapCamera = o.AddComponent<MinimapCamera>();
            data.Camera = lensObject.AddComponent<HudPlayerCamera>();
            data.MyPlyer = o.AddComponent<HudPlayer>();
            o.SetActive(false);
            return data;
        }

        var a = Slot("OnFoot", new Vector3(10, 0, 0));
        var b = Slot("Car", new Vector3(-50, 0, 20));
        a.SceneObject.SetActive(true);
        Assert.Same(a.minimapCamera, map.DisplayedCamera);
        Assert.Same(a.Transform, markers.PlayerTransform);
        Assert.Same(a.Camera!.GetComponent<Camera>(), markers.PlayerCamera);
        // The spawner becomes a child of the live slot and sits exactly on it, so it moves along
        // with the player from then on.
        Assert.Same(a.Transform, traffic.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), traffic.Transform.Position);

        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        Assert.Same(b.minimapCamera, map.DisplayedCamera);
        Assert.Same(b.Transform, markers.PlayerTransform);
        Assert.Same(b.Transform, traffic.Transform.Parent);
        Assert.Equal(new Vector3(-50, 0, 20), traffic.Transform.Position);

        // Switching the live slot off and on again repeats the hand-over.
        map.DisplayedCamera = null;
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        Assert.Same(b.minimapCamera, map.DisplayedCamera);
    }
}

using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// Points the way on screen: the next ring while any is left, then the boat to rescue or the airport
/// to land at, each pinned to the screen's edge with an arrow when it is out of view. Over open sea a
/// pilot has nothing else to find the next island by.
/// </summary>
public sealed class FlightObjectiveMarkers : Component
{
    public readonly List<RingScript> rings = new();
    public readonly List<SceneObject> ringMarkers = new();
    /// <summary>The boat's or the destination airport's marker: shown once the rings are done.</summary>
    public SceneObject? finalMarker;

    private int _shown = int.MinValue;

    // Stands for "nothing to point at": the level is over, and its panel must not sit among markers.
    private const int None = -2;

    protected override void Update()
    {
        int next = -1;
        for (int i = 0; i < rings.Count; i++)
        {
            if (!rings[i].Exists()) continue;
            next = i;
            break;
        }
        if (GameplayControl.For(Host) is { Finished: true }) next = None;
        if (next == _shown) return;
        _shown = next;
        for (int i = 0; i < ringMarkers.Count; i++) ringMarkers[i].SetActive(i == next);
        finalMarker?.SetActive(next == -1);
    }

    public static readonly Color RingColour = Color.FromHex(0xE8453C), FinalColour = Color.FromHex(0xFFC23A);

    /// <summary>The markers' layer under the HUD's controls and one marker per objective; the rings' hidden until theirs is next.</summary>
    public static FlightObjectiveMarkers Build(EngineHost host, Transform canvas, Camera camera, AirplaneControl plane,
        IReadOnlyList<RingScript> rings, BoatScript? boat, AirportDetection? destination)
    {
        var layer = UiFactory.CreateObject(canvas, "ObjectiveMarkers");
        layer.Transform.SetAsFirstSibling();
        var system = (HudMarkerSystem)layer.SceneObject.AddComponent(new HudMarkerSystem());
        system.PlayerCamera = camera;
        system.PlayerTransform = plane.Transform;
        var markers = layer.SceneObject.AddComponent<FlightObjectiveMarkers>();
        for (int i = 0; i < rings.Count; i++)
        {
            markers.rings.Add(rings[i]);
            markers.ringMarkers.Add(Marker(host, rings[i].Transform, "", RingColour, MapItemShape.Disc, 0f));
        }
        if (boat != null) markers.finalMarker = Marker(host, boat.Transform, "Rescue", FinalColour, MapItemShape.Pin, 4f);
        else if (destination != null) markers.finalMarker = Marker(host, destination.Transform, "Airport", FinalColour, MapItemShape.Pin, 6f);
        return markers;
    }

    private static SceneObject Marker(EngineHost host, Transform target, string label, Color colour, MapItemShape icon, float height)
    {
        var o = host.CreateObject("Marker", target);
        o.Transform.LocalPosition = Vector3.Zero;
        var marker = o.AddComponent<HudMarker>();
        marker.Label = label;
        marker.MarkerColor = colour;
        marker.Icon = icon;
        marker.HeightOffset = height;
        marker.HideWithin = 25f;
        o.SetActive(false);
        return o;
    }
}

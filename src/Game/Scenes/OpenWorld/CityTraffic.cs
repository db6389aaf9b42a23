using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Traffic;
using CityDrive.Engine.Effects;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The city's traffic: the traffic kit driving on the right-hand lanes of the road graph, with
/// procedural cars of a few kinds. Every car is one vertex-coloured mesh in one shared material, so
/// a car costs one draw call and cars of a kind are drawn instanced together.
/// </summary>
public static partial class CityTraffic
{
    public const int MaxCars = 20;

    /// <summary>What the cars brake for: each other, the player's vehicles and the person on foot.</summary>
    public const int ObstacleMask = CityLayers.TrafficMask | CityLayers.VehiclesMask | CityLayers.CharacterMask;

    /// <summary>
    /// Adds a traffic spawner for <paramref name="world"/> under <paramref name="parent"/> (at its origin), or at the
    /// world origin as a root. Re-parent it under whatever the player controls and traffic follows.
    /// The cars are made on the spawner's first frame, as their own root object.
    /// </summary>
    public static TrafficSpawner Build(EngineHost host, CityWorld world, Transform? parent = null)
    {
        var network = Network(world.Layout);
        var material = new Material("Traffic cars");
        var meshes = new Mesh[Looks.Length];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = BuildMesh(Looks[i]);

        var o = host.CreateObject("Traffic", parent);
        o.SetActive(false);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        var spawner = o.AddComponent<TrafficSpawner>();
        spawner.Network = network;
        spawner.MaxCars = MaxCars;
        spawner.CarLayer = CityLayers.Traffic;
        spawner.ObstacleMask = ObstacleMask;
        spawner.CarSize = CarSize;
        spawner.BodyClearance = BodyClearance;
        spawner.Wheelbase = Wheelbase;
        spawner.Seed = world.Layout.Seed * 31 + 5;
        // Round something in the lane by the other lane's centre: lanes keep to the right, half a lane off the middle.
        spawner.PassOffset = world.Layout.Options.LaneWidth;
        spawner.CarModel = i =>
        {
            int kind = i % meshes.Length;
            var model = host.CreateObject(Looks[kind].Name);
            model.Layer = CityLayers.Traffic;
            var r = model.AddComponent<MeshRenderer>();
            r.Mesh = meshes[kind];
            r.Material = material;
            BlobShadow.Attach(model, new Vector2(CarSize.X + 1f, CarSize.Z + 1f), CityLayers.SolidMask);
            return model;
        };
        o.SetActive(true);
        return spawner;
    }

    /// <summary>The road graph as the kit's network: every lane, cut back at the junction squares of its ends.</summary>
    public static TrafficNetwork Network(CityLayout layout)
    {
        var graph = layout.Graph;
        float junction = layout.Options.HalfCarriageway;
        var nodes = new TrafficNode[graph.Nodes.Count];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = new TrafficNode(graph.Nodes[i].Position, junction);
        var lanes = new TrafficLane[graph.Lanes.Count];
        for (int i = 0; i < lanes.Length; i++)
        {
            var l = graph.Lanes[i];
            lanes[i] = new TrafficLane(l.From, l.To, l.Points, l.SpeedLimit);
        }
        return new TrafficNetwork(nodes, lanes);
    }
}

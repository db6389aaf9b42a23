/*
 * Checks from where a parked vehicle can be entered, for one vehicle of each kind in the real
 * city. Body measures the solid box of the vehicle in its own space, and the test uses it to place
 * the player just inside and well outside the reach on four sides. Stand moves the player and runs
 * frames so that detection catches up, after which the detector's controller and the enter buttons
 * tell whether entry is offered.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Tests.Layout;

public sealed class EntryReachTests
{
    /// <summary>The parked vehicle's solid body in its own space: the union of its non-trigger boxes.</summary>
    private static (Vector3 Min, Vector3 Max) Body(SceneObject parked)
    {
        // The extremes are swapped so that the first box replaces both. With no solid box the
        // result stays inside out.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in parked.GetComponentsInChildren<BoxCollider>())
        {
            // Triggers such as the entry volume reach beyond the body and would push the measured
            // sides outwards.
            if (box.IsTrigger) continue;
            // The boxes sit unrotated under the parked root.
            var centre = parked.Transform.InverseTransformPoint(box.Transform.TransformPoint(box.Center));
            min = Vector3.Min(min, centre - box.Size * 0.5f);
            max = Vector3.Max(max, centre + box.Size * 0.5f);
        }
        return (min, max);
    }

    [Theory]
    [InlineData("Parked car 0")]
    [InlineData("Parked motorbike 0")]
    [InlineData("Parked helicopter 0")]
    [InlineData("Parked airplane 0")]
    public void Get_in_is_offered_on_every_side_within_reach_facing_away_and_withdrawn_beyond_it(string name)
    {
        var game = new GameFixture().OnFootInTheCity();
        var parked = game.Host.Find(name)!;
        var volume = parked.Transform.Find("EntryVolume")!.SceneObject;
        var detection = ControllerDetection.Instance!;
        var player = detection.Transform;
        var (min, max) = Body(parked);
        var mid = (min + max) * 0.5f;
        // Near is 0.4 inside the margin and far 1.2 beyond it, so neither stands on the border,
        // where small offsets could tip the result.
        const float near = VehicleEntryReach.Margin - 0.4f, far = VehicleEntryReach.Margin + 1.2f;

        var sides = new (string Side, Vector3 Dir, float Half)[]
        {
            ("left", -Vector3.UnitX, (max.X - min.X) * 0.5f), ("right", Vector3.UnitX, (max.X - min.X) * 0.5f),
            ("front", Vector3.UnitZ, (max.Z - min.Z) * 0.5f), ("back", -Vector3.UnitZ, (max.Z - min.Z) * 0.5f),
        };
        foreach (var (side, dir, half) in sides)
        {
            // Far comes before near, so from the second side on the player arrives from a place
            // where entry was offered, and the offer must have been withdrawn.
            Stand(game, player, parked, new Vector3(mid.X, 0f, mid.Z) + dir * (half + far), dir);
            // An offer needs both this volume and a visible button, so a button for another
            // vehicle nearby does not count against it.
            Assert.False(ReferenceEquals(detection.controller, volume) && AnyEnterShown(), $"{name}, {side}: offered {far} m beyond the body");

            Stand(game, player, parked, new Vector3(mid.X, 0f, mid.Z) + dir * (half + near), dir);
            Assert.True(ReferenceEquals(detection.controller, volume), $"{name}, {side}: not found {near} m beyond the body");
            Assert.True(AnyEnterShown(), $"{name}, {side}: no enter button {near} m beyond the body");
        }
    }

    private static bool AnyEnterShown()
    {
        var b = CharacterTransitionHandler.instance!.uiElements!;
        return b.carEnterBtn!.ActiveInHierarchy || b.bikeEnterBtn!.ActiveInHierarchy || b._HeliEnterBtn!.ActiveInHierarchy;
    }

    /// <summary>Puts the player at a point in the parked vehicle's space, its back to the vehicle.</summary>
    private static void Stand(GameFixture game, Transform player, SceneObject parked, Vector3 local, Vector3 away)
    {
        player.Position = parked.Transform.TransformPoint(local) + new Vector3(0f, 0.1f, 0f);
        var outward = parked.Transform.TransformDirection(away);
        // Atan2(x, z) gives the yaw from +Z: an outward direction of (1, 0, 0) yields 90 degrees,
        // which turns the player to face +X. Facing away shows that entry does not depend on
        // looking at the vehicle.
        player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Z));
        // Position is set directly, so several frames are run for detection to notice the move.
        game.Host.Step(6);
    }
}

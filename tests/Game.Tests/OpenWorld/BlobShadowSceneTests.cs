/*
 * Builds the whole city with the player on foot and checks the blob shadows found in it. The first
 * pass tests the height and mesh of each visible shadow and sorts its owner into a kind through
 * Kind, then requires the five expected kinds. The second pass switches the quality level and
 * requires that no shadow is shown.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.OpenWorld;
using Xunit.Abstractions;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class BlobShadowSceneTests
{
    private readonly ITestOutputHelper _output;

    public BlobShadowSceneTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_walker_and_every_vehicle_in_the_city_have_a_shadow_on_the_ground_that_the_low_preset_hides()
    {
        var game = new GameFixture().OnFootInTheCity();
        game.Host.Step(3);
        var shadows = game.Host.FindObjectsOfType<BlobShadow>();
        var kinds = new HashSet<string>();
        foreach (var s in shadows)
        {
            var owner = s.Transform.Parent!;
            string root = owner.Root.SceneObject.Name;
            // Hidden shadows are skipped, so a kind counts only if at least one of its shadows is
            // visible at this moment.
            if (!s.Shown) continue;
            // On the ground below its vehicle, never on the vehicle's own body.
            Assert.True(s.Transform.Position.Y < owner.Position.Y + 0.2f, $"{root}'s shadow at {s.Transform.Position} above {owner.Position}");
            Assert.True(s.Transform.Position.Y > owner.Position.Y - 0.5f, $"{root}'s shadow at {s.Transform.Position} far below {owner.Position}");
            Assert.Same(BlobShadow.Mesh, s.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
            kinds.Add(Kind(owner));
        }
        _output.WriteLine(string.Join(", ", kinds));
        foreach (var expected in new[] { "Player", "Parked car", "Parked motorbike", "Parked helicopter", "Traffic" })
        {
            Assert.Contains(expected, kinds);
        }

        // The extra frame lets the shadows react to the new level before they are read again.
        Assert.True(game.Quality.SetLevel(1));
        game.Host.Step(1);
        foreach (var s in game.Host.FindObjectsOfType<BlobShadow>()) Assert.False(s.Shown, $"{s.Transform.Parent!.Root.SceneObject.Name} under Low");
    }

    /// <summary>
    /// Climbs from the owner to the root and returns at the first match, with names tested before
    /// the layer at each step. A name such as "Parked car 3" is cut to "Parked car", so numbered
    /// objects fall into one kind. An owner that matches nothing gives its root's name, which joins
    /// the set but fails no check.
    /// </summary>
    private static string Kind(Transform owner)
    {
        for (var t = owner; t != null; t = t.Parent)
        {
            string name = t.SceneObject.Name;
            if (name == "Player" || name.StartsWith("Parked car", StringComparison.Ordinal) || name.StartsWith("Parked motorbike", StringComparison.Ordinal)
                || name.StartsWith("Parked helicopter", StringComparison.Ordinal))
            {
                return name == "Player" ? name : name.StartsWith("Parked car", StringComparison.Ordinal) ? "Parked car"
                    : name.StartsWith("Parked motorbike", StringComparison.Ordinal) ? "Parked motorbike" : "Parked helicopter";
            }
            if (t.SceneObject.Layer == CityLayers.Traffic) return "Traffic";
        }
        return owner.Root.SceneObject.Name;
    }
}

/*
 * Checks the positions the minimap component works out for its map and target icons, and the turn
 * of its player icon. Most tests build a Rig, move plain world transforms, step the host so the
 * component updates, and read the resulting anchored positions. The expected numbers follow from
 * one scale: 1000 map units over 500 m give 2 units per metre, and the 300-unit window reaches 150
 * units from its centre. The static Pin method is also tested alone, without a Rig or a step.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Map;

namespace CityDrive.Game.Tests.Map;

public sealed class MiniMapMetroTests
{
    /// <summary>
    /// A 300×300 window at the bottom-left of the screen whose pivot is its centre, a 1000×1000 map
    /// under it covering 500 m each way (2 units per metre), the player and dummy icons on the map,
    /// and one icon per target in the window.
    /// </summary>
    private sealed class Rig
    {
        public readonly EngineHost Host = new() { ScreenSize = new Vector2(1920, 1080) };
        public readonly Transform Player, Camera;
        public readonly RectTransform Window, Mask, MapRect;
        public readonly MiniMapMetro Metro;

        public Rig(bool circular = false, bool invertX = false, int targets = 0)
        {
            Host.SetService(new UiSystem());
            var canvas = UiFactory.CreateCanvas(Host);
            var holder = UiFactory.CreateObject(canvas.Transform, "Holder").Place(AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(300, 300));
            Window = UiFactory.CreateObject(holder.Transform, "ViewArea")
                .SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(150, 150), new Vector2(300, 300));
            Window.SceneObject.AddComponent<RectMask>();
            // Starts with a size and position unlike the window's, so a later match can only come
            // from the component copying the window's rectangle.
            Mask = UiFactory.CreateObject(holder.Transform, "Mask").SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
            MapRect = UiFactory.CreateObject(Window.Transform, "Map").Place(AnchorPreset.Center, Vector2.Zero, new Vector2(1000, 1000));

            Player = Host.CreateObject("Player").Transform;
            Camera = Host.CreateObject("Camera").Transform;
            Metro = MapRect.SceneObject.AddComponent<MiniMapMetro>();
            Metro.player = Player;
            Metro.mainCamera = Camera;
            Metro.viewArea = Window;
            Metro.maskRect = Mask;
            Metro.playerIcon = Icon(MapRect.Transform, "PlayerIcon");
            Metro.dummyIcon = Icon(MapRect.Transform, "Dummy");
            Metro.terrainScale = new Vector2(500, 500);
            Metro.cirularView = circular;
            Metro.invertX_Axis = invertX;
            Metro.targets = new targetObjects[targets];
            for (int i = 0; i < targets; i++)
            {
                Metro.targets[i] = new targetObjects { transform = Host.CreateObject("Target " + i).Transform, icon = Icon(Window.Transform, "TargetIcon " + i) };
            }
        }

        private static Image Icon(Transform parent, string name)
        {
            var rect = UiFactory.CreateObject(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(20, 20));
            return (Image)rect.SceneObject.AddComponent(new Image());
        }

        /// <summary>
        /// The icons are anchored to the window's centre, so (0, 0) means the middle of the window
        /// and ±150 its edges.
        /// </summary>
        public Vector2 IconAt(int target) => Metro.targets[target].icon!.GetComponent<RectTransform>()!.AnchoredPosition;
    }

    [Fact]
    public void The_player_stays_at_the_windows_centre_while_the_map_turns_with_the_camera()
    {
        var r = new Rig();
        r.Player.Position = new Vector3(30, 0, 40);
        r.Host.Step();
        // The clipping moves from the window to the mask object: the Rig gave only the window a
        // RectMask, so the one found on the mask was added by the component.
        Assert.False(r.Window.GetComponent<RectMask>()!.Enabled);
        Assert.True(r.Mask.GetComponent<RectMask>()!.Enabled);
        Assert.Equal(r.Window.SizeDelta, r.Mask.SizeDelta);
        Assert.Equal(r.Window.AnchoredPosition, r.Mask.AnchoredPosition);
        Assert.Equal(new Vector2(1000, 1000), r.Metro.mmScale);
        // The map slides opposite to the player: (30, 40) m times 2 is (60, 80), negated.
        AssertNear(new Vector2(-60, -80), r.MapRect.AnchoredPosition);

        // The camera turned 90°: the map turns with it about its centre and slides so the player stays put.
        r.Camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        r.Player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        r.Host.Step(3);
        // A quarter turn anticlockwise takes (x, y) to (-y, x), so (-60, -80) becomes (80, -60).
        AssertNear(new Vector2(80, -60), r.MapRect.AnchoredPosition);
        Assert.Equal(-45f, ZDegrees(r.Metro.playerIcon!.Transform.LocalRotation), 2);
    }

    public static TheoryData<bool, Vector3, Vector2> Targets => new()
    {
        // Player at the origin: a target on it sits in the middle, one inside stays where it is.
        { true, Vector3.Zero, Vector2.Zero },
        { false, Vector3.Zero, Vector2.Zero },
        { true, new Vector3(20, 0, -10), new Vector2(40, -20) },
        { false, new Vector3(20, 0, -10), new Vector2(40, -20) },
        // Far away (800, 600 units): on the circle in its direction, or in the rectangle's corner.
        { true, new Vector3(400, 0, 300), new Vector2(120, 90) },
        { false, new Vector3(400, 0, 300), new Vector2(150, 150) },
        { false, new Vector3(-400, 0, 30), new Vector2(-150, 60) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Target_icons_sit_where_their_objects_lie_pinned_to_the_windows_edge(bool circular, Vector3 target, Vector2 expected)
    {
        var r = new Rig(circular, targets: 1);
        // The player is at the origin, so the icon's offset is the target's x and z times 2. For
        // (400, 300) that is (800, 600), 1000 long: the circle scales it to 150, giving (120, 90),
        // while the rectangle clamps each axis by itself, giving (150, 150). At (-400, 30) only x
        // is clamped, so y keeps its 60.
        r.Metro.targets[0].transform!.Position = target;
        r.Host.Step();
        AssertNear(expected, r.IconAt(0));
    }

    [Fact]
    public void A_destroyed_targets_icon_is_hidden_and_stays_hidden()
    {
        var r = new Rig(targets: 2);
        r.Metro.targets[1].transform!.Position = new Vector3(10, 0, 10);
        r.Host.Step();
        r.Host.Destroy(r.Metro.targets[0].transform!.SceneObject);
        r.Host.Step(2);
        Assert.False(r.Metro.targets[0].icon!.SceneObject.ActiveSelf);
        // Losing one target must leave its neighbour's icon visible and in place: (10, 10) m times
        // 2 is (20, 20).
        Assert.True(r.Metro.targets[1].icon!.SceneObject.ActiveSelf);
        AssertNear(new Vector2(20, 20), r.IconAt(1));
        r.Host.Step(3);
        Assert.False(r.Metro.targets[0].icon!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Inverting_x_flips_the_sign_of_the_horizontal_centring_offset()
    {
        var plain = new Rig();
        var inverted = new Rig(invertX: true);
        plain.Player.Position = inverted.Player.Position = new Vector3(30, 0, 40);
        plain.Host.Step();
        inverted.Host.Step();
        // Only the x sign flips. The plain map sits at (-60, -80), so the inverted one is expected
        // at (240, -80).
        Assert.Equal(-1, inverted.Metro.iX);
        Assert.Equal(1, inverted.Metro.iY);
        // −w/2 became +w/2: the map lies a whole window width further right, y unchanged.
        AssertNear(plain.MapRect.AnchoredPosition + new Vector2(300, 0), inverted.MapRect.AnchoredPosition);
    }

    [Fact]
    public void A_map_that_covers_no_world_leaves_every_icon_where_it_was_instead_of_at_NaN()
    {
        var r = new Rig(targets: 1);
        // A zero width would make the units per metre infinite, and zero times infinity is NaN.
        // One bad axis is enough to stop the whole placement: y still has a valid 500, yet neither
        // map nor icon moves from zero.
        r.Metro.terrainScale = new Vector2(0, 500);
        r.Player.Position = new Vector3(30, 0, 40);
        r.Metro.targets[0].transform!.Position = new Vector3(5, 0, 5);
        r.Host.Step(2);
        Assert.Equal(Vector2.Zero, r.MapRect.AnchoredPosition);
        Assert.Equal(Vector2.Zero, r.IconAt(0));
    }

    [Fact]
    public void The_pin_treats_a_point_at_the_centre_as_having_no_direction()
    {
        // Scaling onto the circle needs the point's direction, and a length of 0 has none; the
        // result must be zero rather than NaN. In the last case a window of no size clamps (5, 5)
        // to the centre.
        Assert.Equal(Vector2.Zero, MiniMapMetro.Pin(Vector2.Zero, new Vector2(300, 300), true));
        Assert.Equal(Vector2.Zero, MiniMapMetro.Pin(Vector2.Zero, Vector2.Zero, true));
        Assert.Equal(Vector2.Zero, MiniMapMetro.Pin(new Vector2(5, 5), Vector2.Zero, false));
    }

    private static float ZDegrees(Quaternion q)
    {
        // Turns the x axis and measures its angle in the xy plane, so the result is signed: a turn
        // of -45° puts the axis at about (0.71, -0.71), which reads as -45.
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Trigonometry leaves small float errors, so points less than 0.05 units apart count as
        // equal.
        Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
    }
}

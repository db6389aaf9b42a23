using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Flight;

/// <summary>
/// Lays out the airplane's overlay on the gameplay canvas, in the other vehicle overlays' style: the
/// stick at the bottom left, the turn buttons and the land button at the bottom right with the gear
/// button above the land button and the throttle beside them, the speedometer at the bottom centre with
/// the keys' help line over it. Every button shows its key and answers to it. The top band (pause, coins,
/// minimap) and the right middle (the shared enter and exit buttons) stay free.
/// </summary>
public static class PlaneHudBuilder
{
    /// <summary>What the overlay is made of, for the scene to wire.</summary>
    public sealed record Parts(SceneObject Root, PlaneCanvas Canvas, JoyStick Stick, PlaneHoldButton TurnLeft, PlaneHoldButton TurnRight,
        PlaneHoldButton Land, Text Help);

    /// <summary>Builds the overlay as one inactive object under <paramref name="canvas"/> (the slot switches it on and off).</summary>
    public static Parts Build(EngineHost host, Transform canvas)
    {
        var root = MenuKit.Node(host, "AirplaneHud", canvas).Stretch(0);
        root.SceneObject.SetActive(false);
        var plane = root.SceneObject.AddComponent<PlaneCanvas>();
        var keys = root.SceneObject.AddComponent<PlaneKeys>();
        keys.canvas = plane;
        var t = root.Transform;
        var map = PlayActions.Map(host);

        var stick = BuildStick(host, t);
        var left = Hold(host, t, plane, PlaneButton.TurnLeft, "TurnLeft", PlayActions.TurnLeft, HeliHudPictures.YawLeft, "TURN", new Vector2(-460, 50), map);
        var right = Hold(host, t, plane, PlaneButton.TurnRight, "TurnRight", PlayActions.TurnRight, HeliHudPictures.YawRight, "TURN", new Vector2(-270, 50), map);
        var land = Hold(host, t, plane, PlaneButton.Land, "Land", PlayActions.PlaneLand, HeliHudPictures.Descend, "LAND", new Vector2(-60, 50), map);

        var gearRt = MenuKit.Node(host, "Gear", t);
        gearRt.Place(AnchorPreset.BottomRight, new Vector2(-60, 240), new Vector2(190, 120));
        var (gearEdge, _) = HudFace.Dress(host, gearRt, 30f, Color.Clear);
        MenuKit.Label(host, "Caption", gearRt.Transform, "GEAR", 30, Palette.Text, bold: true)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, 14), new Vector2(170, 40));
        BindingText.Attach(MenuKit.Label(host, "Key", gearRt.Transform, "", 22, Palette.TextMuted, bold: true), static m => m[PlayActions.PlaneGear].KeyLabel)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 12), new Vector2(170, 28));
        var gear = HudFace.AsButton(gearEdge);
        gear.OnClick.AddListener(plane.ToggleLandingGear);
        gear.Interactable = false;
        plane.landingGearButton = gear;

        // The throttle over the turn buttons, clear of the gear button beside it.
        var throttle = MenuKit.Slider(host, "Throttle", t);
        throttle.Rect().Place(AnchorPreset.BottomRight, new Vector2(-270, 250), new Vector2(360, 56));
        throttle.Value = 0f;
        // On a chip of its own, as the key help: it stands over the scenery, not over a panel.
        var caption = MenuKit.Image(host, "ThrottleCaptionChip", t, Palette.Night.WithAlpha(0.6f));
        caption.CornerRadius = 14f;
        caption.RaycastTarget = false;
        caption.Rect().Place(AnchorPreset.BottomRight, new Vector2(-330, 312), new Vector2(240, 34));
        BindingText.Attach(MenuKit.Label(host, "ThrottleCaption", caption.Transform, "", 22, Palette.Text, bold: true),
                static m => "THROTTLE  " + Caps(m, PlayActions.PlaneThrottleDown) + " / " + Caps(m, PlayActions.PlaneThrottleUp))
            .Rect().Stretch(8, 0, 8, 0);
        plane.slider = throttle;

        var pod = MenuKit.Image(host, "Speedometer", t, Palette.Panel.WithAlpha(0.86f));
        pod.CornerRadius = 26f;
        pod.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 16), new Vector2(520, 96));
        MenuKit.Label(host, "Caption", pod.Transform, "SPEED", 24, Palette.TextMuted, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(22, 0), new Vector2(110, 40));
        var meter = MenuKit.Bar(host, "Meter", pod.Transform, BuilderColour());
        meter.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.Right, new Vector2(-22, 0), new Vector2(360, 40));
        meter.FillAmount = 0f;
        plane.speedoMeter = meter;

        // The keys over the speedometer, in two lines that stay between the stick and the buttons, on a
        // dark chip so they read over the city, the fields and the sky alike.
        var chip = MenuKit.Image(host, "HelpChip", t, Palette.Night.WithAlpha(0.6f));
        chip.CornerRadius = 18f;
        chip.RaycastTarget = false;
        chip.Rect().Place(AnchorPreset.Bottom, new Vector2(-60, 112), new Vector2(700, 70));
        var help = BindingText.Attach(MenuKit.Label(host, "Help", chip.Transform, "", 24, Palette.Text, bold: true), HelpFlying);
        help.Rect().Place(AnchorPreset.Top, new Vector2(0, -4), new Vector2(680, 32));
        BindingText.Attach(MenuKit.Label(host, "Help2", chip.Transform, "", 24, Palette.Text, bold: true), HelpGround)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 4), new Vector2(680, 32));
        return new Parts(root.SceneObject, plane, stick, left, right, land, help);
    }

    /// <summary>The flying keys, read from the current bindings: "W/S throttle · ↑/↓ pitch · ←/→ bank · A/D turn" by default.</summary>
    public static string HelpFlying(ActionMap map) =>
        Caps(map, PlayActions.PlaneThrottleUp) + "/" + Caps(map, PlayActions.PlaneThrottleDown) + " throttle  ·  "
        + Caps(map, PlayActions.PitchDown) + "/" + Caps(map, PlayActions.PitchUp) + " pitch  ·  "
        + Caps(map, PlayActions.BankLeft) + "/" + Caps(map, PlayActions.BankRight) + " bank  ·  "
        + Caps(map, PlayActions.TurnLeft) + "/" + Caps(map, PlayActions.TurnRight) + " turn";

    /// <summary>The landing keys: "Space land/brake · G gear · F exit on the ground" by default.</summary>
    public static string HelpGround(ActionMap map) =>
        Caps(map, PlayActions.PlaneLand) + " land/brake  ·  " + Caps(map, PlayActions.PlaneGear) + " gear  ·  "
        + Caps(map, PlayActions.EnterExit) + " exit on the ground";

    private static Color BuilderColour() => AirplaneBuilder.LowSpeed;

    private static string Caps(ActionMap map, string action)
    {
        var a = map.Find(action);
        return a == null || a.PrimaryKey == Key.None ? "—" : KeyNames.Short(a.PrimaryKey);
    }

    private static JoyStick BuildStick(EngineHost host, Transform root)
    {
        var baseImage = MenuKit.Image(host, "Stick", root, Color.White, HeliHudPictures.StickBase);
        baseImage.RaycastTarget = true;
        baseImage.Rect().Place(AnchorPreset.BottomLeft, new Vector2(60, 50), new Vector2(320, 320));
        var knob = MenuKit.Image(host, "Knob", baseImage.Transform, Color.White, HeliHudPictures.StickKnob);
        knob.RaycastTarget = false;
        knob.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(130, 130));
        return baseImage.SceneObject.AddComponent<JoyStick>();
    }

    private static PlaneHoldButton Hold(EngineHost host, Transform parent, PlaneCanvas canvas, PlaneButton which, string name, string action,
        Engine.Rendering.Texture icon, string caption, Vector2 at, ActionMap map)
    {
        var size = new Vector2(170, 170);
        var rt = MenuKit.Node(host, name, parent);
        rt.Place(AnchorPreset.BottomRight, at, size);
        var (edge, lit) = HudFace.Dress(host, rt, 30f);
        var img = MenuKit.Image(host, "Icon", rt.Transform, Color.White, icon);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.Rect().Place(AnchorPreset.Center, new Vector2(0, 22), new Vector2(84, 84));
        MenuKit.Label(host, "Caption", rt.Transform, caption, 24, Palette.Text, bold: true)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 36), new Vector2(size.X - 12, 30));
        BindingText.Attach(MenuKit.Label(host, "Key", rt.Transform, "", 22, Palette.TextMuted, bold: true), m => Caps(m, action))
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 10), new Vector2(size.X - 12, 26));
        HudFace.AsButton(edge);
        var hold = rt.SceneObject.AddComponent<PlaneHoldButton>();
        hold.canvas = canvas;
        hold.button = which;
        hold.actionName = action;
        hold.litMark = lit;
        return hold;
    }
}

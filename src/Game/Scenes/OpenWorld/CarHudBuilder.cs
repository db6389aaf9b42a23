using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld.CarHud;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Lays out the car slot's control overlay on the gameplay canvas: steering at the bottom left,
/// pedals at the bottom right with the handbrake and the counted nitro above them and the counted
/// reset beside them, and the dashboard pod at the bottom centre. The top band (pause, title,
/// coins, minimap) and the right middle (the shared enter and exit buttons) stay free.
/// </summary>
public static class CarHudBuilder
{
    public const int StartingNitroUses = 2;

    private static readonly Color BadgeColor = Palette.Accent;

    /// <summary>
    /// Builds the overlay as one inactive object under <paramref name="canvas"/>; the returned HUD is on
    /// that object, which the car slot switches on and off as its controls.
    /// </summary>
    public static KSTR_UIManager Build(EngineHost host, Transform canvas)
    {
        var root = MenuKit.Node(host, "CarHud", canvas).Stretch(0);
        root.SceneObject.SetActive(false);
        var hud = root.SceneObject.AddComponent<KSTR_UIManager>();
        var input = root.SceneObject.AddComponent<CarHudInput>();
        input.manager = hud;

        BuildDashboard(host, root.Transform, hud);

        var controls = MenuKit.Node(host, "MobileControllers", root.Transform).Stretch(0);
        hud.mobileControllers = controls.SceneObject;
        var t = controls.Transform;
        input.leftButton = At(HoldButton(host, "SteerLeft", t, CarHudPictures.SteerLeft, PlayActions.SteerLeft, iconSize: 110f),
            AnchorPreset.BottomLeft, new Vector2(50, 40), new Vector2(200, 170));
        input.rightButton = At(HoldButton(host, "SteerRight", t, CarHudPictures.SteerRight, PlayActions.SteerRight, iconSize: 110f),
            AnchorPreset.BottomLeft, new Vector2(270, 40), new Vector2(200, 170));
        input.gasButton = At(HoldButton(host, "Gas", t, CarHudPictures.Gas, PlayActions.Throttle, caption: "GAS"),
            AnchorPreset.BottomRight, new Vector2(-50, 40), new Vector2(170, 210));
        input.brakeButton = At(HoldButton(host, "Brake", t, CarHudPictures.Brake, PlayActions.Brake, caption: "BRAKE"),
            AnchorPreset.BottomRight, new Vector2(-240, 40), new Vector2(170, 170));
        input.handbrakeButton = At(HoldButton(host, "Handbrake", t, CarHudPictures.Handbrake, PlayActions.Handbrake, iconSize: 62f),
            AnchorPreset.BottomRight, new Vector2(-240, 228), new Vector2(170, 100));

        var nos = HoldButton(host, "Nitro", t, CarHudPictures.Nitro, PlayActions.Nitro, caption: "NITRO", iconLeft: true);
        At(nos, AnchorPreset.BottomRight, new Vector2(-50, 268), new Vector2(170, 100));
        nos.isNos = true;
        nos.nosFiller = hud;
        nos.count = StartingNitroUses;
        nos.Counter = Badge(host, nos.Transform, HudNumbersText(StartingNitroUses));
        input.nosButton = nos;

        // The reset stays with the dashboard rather than the touch controls: keyboard drivers need it too.
        var reset = MenuKit.Node(host, "ResetButton", root.Transform);
        reset.Place(AnchorPreset.BottomRight, new Vector2(-430, 40), new Vector2(140, 140));
        var (resetButton, _) = ButtonFace(host, reset, 70f);
        Icon(host, reset.Transform, CarHudPictures.Reset, new Vector2(0, 8), new Vector2(84, 84));
        KeyCap(host, reset.Transform, PlayActions.ResetVehicle, AnchorPreset.Bottom, new Vector2(0, 12));
        hud.resetButton = resetButton;
        hud.resetCounterText = Badge(host, reset.Transform, HudNumbersText(hud.maxResetsBeforeAd));
        return hud;
    }

    private static void BuildDashboard(EngineHost host, Transform root, KSTR_UIManager hud)
    {
        var panel = MenuKit.Image(host, "Dashboard", root, Palette.Panel.WithAlpha(0.86f));
        panel.CornerRadius = 36f;
        panel.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 16), new Vector2(740, 200));
        hud.dashboard = panel.SceneObject;
        var p = panel.Transform;

        // The engine-speed pod rises above the panel's middle.
        var dial = MenuKit.Image(host, "Speedometer", p, Color.White, CarHudPictures.Dial);
        dial.Rect().Place(AnchorPreset.Center, new Vector2(0, 40), new Vector2(280, 280));
        var d = dial.Transform;
        for (int i = 0; i <= 8; i++)
        {
            float a = CarHudPictures.DialAngle(i * 1000f) * (MathF.PI / 180f);
            var color = i * 1000f >= CarHudPictures.DialRedRpm ? Palette.Danger : Palette.TextMuted;
            MenuKit.Label(host, "Rpm" + i, d, HudNumbersText(i), 26, color, bold: true)
                .Rect().Place(AnchorPreset.Center, new Vector2(MathF.Cos(a) * 74f, MathF.Sin(a) * 74f), new Vector2(36, 32));
        }
        var needle = MenuKit.Image(host, "Needle", d, Color.White, CarHudPictures.Needle);
        // Turned about its hub (the pivot) and resting on 0 rpm; the HUD reads that rest angle.
        needle.Rect().SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(CarHudPictures.NeedleHub, 0.5f),
            Vector2.Zero, new Vector2(122, 15));
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, CarHudPictures.DialZeroAngle);
        hud.speedometer.needle = needle.SceneObject;
        // Drawn over the needle, which sweeps past it at mid revs.
        var gearChip = MenuKit.Image(host, "GearChip", d, Palette.Night.WithAlpha(0.8f));
        gearChip.CornerRadius = 12f;
        gearChip.Rect().Place(AnchorPreset.Center, new Vector2(0, 34), new Vector2(58, 54));
        hud.gearText = MenuKit.Label(host, "Gear", gearChip.Transform, "N", 42, Palette.Accent, bold: true);
        hud.gearText.Rect().Stretch(0);


        hud.speedText = MenuKit.Label(host, "Speed", d, "0", 68, Palette.Text, bold: true);
        hud.speedText.Rect().Place(AnchorPreset.Center, new Vector2(0, -36), new Vector2(160, 70));
        hud.speedUnitText = MenuKit.Label(host, "SpeedUnit", d, "KMH", 24, Palette.TextMuted, bold: true);
        hud.speedUnitText.Rect().Place(AnchorPreset.Center, new Vector2(0, -82), new Vector2(110, 30));

        // Left wing: stability lamps, nitro gauge, engine speed.
        hud.ESP = Lamp(host, "ESP", p, CarHudPictures.Esp, new Vector2(-318, 52));
        hud.ABS = Lamp(host, "ABS", p, CarHudPictures.Abs, new Vector2(-248, 52));
        hud.TCS = Lamp(host, "TCS", p, CarHudPictures.Tcs, new Vector2(-178, 52));
        MenuKit.Label(host, "NosLabel", p, "NOS", 28, Palette.Accent, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Center, new Vector2(-316, -4), new Vector2(80, 36));
        hud.NOS = GaugeBar(host, "NosGauge", p, Palette.Accent, new Vector2(-208, -4));
        hud.RPMText = MenuKit.Label(host, "Rpm", p, "0", 36, Palette.Text, TextAlign.Right, bold: true);
        hud.RPMText.Rect().Place(AnchorPreset.Center, new Vector2(-250, -58), new Vector2(130, 44));
        MenuKit.Label(host, "RpmUnit", p, "RPM", 22, Palette.TextMuted, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Center, new Vector2(-150, -60), new Vector2(64, 30));

        // Right wing: indicators and headlights, fuel gauge, a keys line for the car's extra keys.
        hud.left = Lamp(host, "IndicatorLeft", p, CarHudPictures.IndicatorLeft, new Vector2(178, 52));
        hud.headlights = Lamp(host, "Headlights", p, CarHudPictures.Headlights, new Vector2(248, 52));
        hud.right = Lamp(host, "IndicatorRight", p, CarHudPictures.IndicatorRight, new Vector2(318, 52));
        var fuelIcon = MenuKit.Image(host, "FuelIcon", p, Palette.TextMuted, CarHudPictures.Fuel);
        fuelIcon.PreserveAspect = true;
        fuelIcon.Rect().Place(AnchorPreset.Center, new Vector2(150, -4), new Vector2(40, 40));
        hud.gas = GaugeBar(host, "FuelGauge", p, Palette.Teal, new Vector2(260, -4));
        var carKeys = MenuKit.Label(host, "CarKeys", p, "", 22, Palette.TextMuted, bold: true);
        carKeys.Rect().Place(AnchorPreset.Center, new Vector2(248, -60), new Vector2(230, 30));
        ActionLabel.Attach(carKeys, new[] { PlayActions.Lights, PlayActions.CameraView }, new[] { "lights", "camera" });
    }

    private static KSTR_UIController At(KSTR_UIController button, AnchorPreset anchor, Vector2 position, Vector2 size)
    {
        button.Rect().Place(anchor, position, size);
        return button;
    }

    /// <summary>A dashboard lamp: its picture in the lamp colour, dimmed by the HUD while off.</summary>
    private static Image Lamp(EngineHost host, string name, Transform parent, Engine.Rendering.Texture picture, Vector2 at)
    {
        var img = MenuKit.Image(host, name, parent, new Color(0f, 0f, 0f, 0.2f), picture);
        img.PreserveAspect = true;
        img.Rect().Place(AnchorPreset.Center, at, new Vector2(62, 36));
        return img;
    }

    /// <summary>A short gauge: a dark track with a fill that grows from the left.</summary>
    private static Image GaugeBar(EngineHost host, string name, Transform parent, Color fill, Vector2 at)
    {
        var bar = MenuKit.Bar(host, name, parent, fill);
        bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, at, new Vector2(150, 26));
        bar.Rect().Stretch(5);
        return bar;
    }

    /// <summary>A hold button: an edged face, a lit layer shown while held, its icon, the keys of its action and a caption.</summary>
    private static KSTR_UIController HoldButton(EngineHost host, string name, Transform parent, Engine.Rendering.Texture icon,
        string action, string? caption = null, bool iconLeft = false, float iconSize = 96f)
    {
        var rt = MenuKit.Node(host, name, parent);
        var (button, lit) = ButtonFace(host, rt, 30f);
        var controller = rt.SceneObject.AddComponent<KSTR_UIController>();
        controller.button = button;
        controller.litMark = lit;
        controller.actionName = action;
        if (iconLeft)
        {
            var img = MenuKit.Image(host, "Icon", rt.Transform, Color.White, icon);
            img.PreserveAspect = true;
            img.Rect().Place(AnchorPreset.Left, new Vector2(12, 0), new Vector2(70, 70));
            if (caption != null)
                MenuKit.Label(host, "Caption", rt.Transform, caption, 26, Palette.Text, TextAlign.Left, bold: true)
                    .Rect().Place(AnchorPreset.Left, new Vector2(80, -2), new Vector2(90, 34));
            KeyCap(host, rt.Transform, action, AnchorPreset.BottomLeft, new Vector2(80, 12), TextAlign.Left);
            return controller;
        }
        var iconImg = MenuKit.Image(host, "Icon", rt.Transform, Color.White, icon);
        iconImg.PreserveAspect = true;
        iconImg.Rect().Place(AnchorPreset.Center, new Vector2(0, caption != null ? 14 : 10), new Vector2(iconSize, iconSize));
        if (caption != null)
            MenuKit.Label(host, "Caption", rt.Transform, caption, 26, Palette.Text, bold: true)
                .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 36), new Vector2(160, 32));
        KeyCap(host, rt.Transform, action, AnchorPreset.Bottom, new Vector2(0, 10));
        return controller;
    }

    /// <summary>The face of a HUD button: edge, face and a lit layer (off) over the whole rectangle; returns the button and the lit layer.</summary>
    private static (Button Button, Image Lit) ButtonFace(EngineHost host, RectTransform rt, float corner)
    {
        var (edge, lit) = HudFace.Dress(host, rt, corner);
        return (HudFace.AsButton(edge), lit!);
    }

    private static void Icon(EngineHost host, Transform parent, Engine.Rendering.Texture picture, Vector2 at, Vector2 size)
    {
        var img = MenuKit.Image(host, "Icon", parent, Color.White, picture);
        img.PreserveAspect = true;
        img.Rect().Place(AnchorPreset.Center, at, size);
    }

    /// <summary>The keys of a button's action, small and muted; they follow a rebinding.</summary>
    private static void KeyCap(EngineHost host, Transform parent, string action, AnchorPreset anchor, Vector2 at, TextAlign align = TextAlign.Center)
    {
        var cap = MenuKit.Label(host, "Key", parent, "", 22, Palette.TextMuted, align, bold: true);
        cap.Rect().Place(anchor, at, new Vector2(align == TextAlign.Center ? 160 : 90, 26));
        ActionLabel.Attach(cap, action);
    }

    /// <summary>A round counter on the top-right corner of a button; returns its label.</summary>
    private static Text Badge(EngineHost host, Transform parent, string text)
    {
        var badge = MenuKit.Image(host, "CounterBadge", parent, BadgeColor);
        badge.CornerRadius = 28f;
        badge.Rect().Place(AnchorPreset.TopRight, new Vector2(18, 28), new Vector2(64, 56));
        var label = MenuKit.Label(host, "Counter", badge.Transform, text, 32, Palette.Night, bold: true);
        label.Rect().Stretch(0);
        return label;
    }

    private static string HudNumbersText(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

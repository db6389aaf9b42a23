using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Lays out the motorbike slot's control overlay on the gameplay canvas, in the car overlay's style:
/// steering at the bottom left with wheelie and stoppie above it, throttle and brake at the bottom
/// right with the hand brake, nitro and burnout beside them, the nitro gauge at the bottom centre,
/// the speedometer above the gauge, the reset button at the left (get up beside it after a fall, when
/// the riding buttons step aside), and the air-time display under the top band. Every button
/// answers to its play action too (keys and gamepad), and its key cap shows the action's keys. The
/// top band (pause, title, coins, minimap) and the right middle (the shared enter and exit buttons)
/// stay free.
/// </summary>
public static class BikeHudBuilder
{
    /// <summary>
    /// What the overlay is made of, for the scene to wire. <see cref="ResetControls"/> is the scene's
    /// reset component, on the group of the two reset buttons; the on-foot detector's reset reference
    /// should point at it (its player is the bike the states and the speedometer read).
    /// </summary>
    public sealed record Parts(
        SceneObject Root,
        BikeUiButtons Buttons,
        SceneObject AirScoreDisplay,
        Text AirScoreText,
        ResetBike ResetControls,
        Button ResetButton,
        Button UnRagdollButton,
        BikeHudStates States,
        BikeSpeedometer Speedometer);

    /// <summary>
    /// Builds the overlay as one inactive object under <paramref name="canvas"/> (the slot switches it
    /// on and off as the motorbike's controls). The registry lives on it and registers as soon as the
    /// overlay is first shown, before any bike's first frame.
    /// </summary>
    public static Parts Build(EngineHost host, Transform canvas)
    {
        var root = MenuKit.Node(host, "BikeHud", canvas).Stretch(0);
        root.SceneObject.SetActive(false);
        var reg = root.SceneObject.AddComponent<BikeUiButtons>();
        var t = root.Transform;

        reg.SteeringLeftButton = Hold(host, t, "SteerLeft", BikeAction.SteeringLeft, CarHudPictures.SteerLeft, null,
            AnchorPreset.BottomLeft, new Vector2(50, 40), new Vector2(200, 170), iconSize: 110f);
        reg.SteeringRightButton = Hold(host, t, "SteerRight", BikeAction.SteeringRight, CarHudPictures.SteerRight, null,
            AnchorPreset.BottomLeft, new Vector2(270, 40), new Vector2(200, 170), iconSize: 110f);
        reg.WheelieButton = Hold(host, t, "Wheelie", BikeAction.Wheelie, BikeIcons.Wheelie, "WHEELIE",
            AnchorPreset.BottomLeft, new Vector2(50, 228), new Vector2(200, 110), iconLeft: true);
        reg.BackWheelieButton = Hold(host, t, "Stoppie", BikeAction.BackWheelie, BikeIcons.Stoppie, "STOPPIE",
            AnchorPreset.BottomLeft, new Vector2(270, 228), new Vector2(200, 110), iconLeft: true);

        reg.AccelerateButton = Hold(host, t, "Throttle", BikeAction.Accelerate, CarHudPictures.Gas, "GAS",
            AnchorPreset.BottomRight, new Vector2(-50, 40), new Vector2(170, 210));
        reg.ReverseButton = Hold(host, t, "Brake", BikeAction.Reverse, CarHudPictures.Brake, "BRAKE",
            AnchorPreset.BottomRight, new Vector2(-240, 40), new Vector2(170, 170));
        reg.HandBrakeButton = Hold(host, t, "HandBrake", BikeAction.HandBrake, CarHudPictures.Handbrake, null,
            AnchorPreset.BottomRight, new Vector2(-240, 228), new Vector2(170, 100), iconSize: 62f);
        reg.NitroButton = Hold(host, t, "Nitro", BikeAction.Nitro, CarHudPictures.Nitro, "NITRO",
            AnchorPreset.BottomRight, new Vector2(-50, 268), new Vector2(170, 100), iconLeft: true);
        reg.SpecialBurnoutButton = Hold(host, t, "Burnout", BikeAction.SpecialBurnout, BikeIcons.Burnout, "BURNOUT",
            AnchorPreset.BottomRight, new Vector2(-430, 40), new Vector2(150, 170), iconSize: 80f);

        BuildNitroGauge(host, t, reg);
        var (display, scoreText) = BuildAirScore(host, t);
        var (resetRoot, reset, getUp) = BuildResetControls(host, t);
        // The reset controls' object is the group the crash hides; the air-time display stays outside it.
        var resetBike = resetRoot.AddComponent<ResetBike>();
        resetBike.resetBikeButton = reset;
        resetBike.UnRagdollBikeButton = getUp;
        resetBike.airScoreDisplay = display;
        resetBike.displayAirBornText = scoreText;

        var states = root.SceneObject.AddComponent<BikeHudStates>();
        states.resetControls = resetBike;
        states.ridingControls = new[]
        {
            reg.SteeringLeftButton.SceneObject, reg.SteeringRightButton.SceneObject, reg.WheelieButton.SceneObject,
            reg.BackWheelieButton.SceneObject, reg.AccelerateButton.SceneObject, reg.ReverseButton.SceneObject,
            reg.HandBrakeButton.SceneObject, reg.NitroButton.SceneObject, reg.SpecialBurnoutButton.SceneObject,
        };
        states.fallenControls = new[] { getUp.SceneObject };
        var speedometer = BuildSpeedometer(host, t, resetBike);
        return new Parts(root.SceneObject, reg, display, scoreText, resetBike, reset, getUp, states, speedometer);
    }

    /// <summary>The nitro pod at the bottom centre: caption, charge bar and the seconds counter; also the bike's extra keys.</summary>
    private static void BuildNitroGauge(EngineHost host, Transform root, BikeUiButtons reg)
    {
        var pod = MenuKit.Image(host, "NitroPod", root, Palette.Panel.WithAlpha(0.86f));
        pod.CornerRadius = 30f;
        pod.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 16), new Vector2(600, 130));
        var p = pod.Transform;
        var icon = MenuKit.Image(host, "NitroIcon", p, Palette.Accent, CarHudPictures.Nitro);
        icon.PreserveAspect = true;
        icon.Rect().Place(AnchorPreset.Left, new Vector2(22, 14), new Vector2(52, 52));
        MenuKit.Label(host, "NitroLabel", p, "NITRO", 30, Palette.Accent, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(82, 14), new Vector2(110, 40));
        var bar = MenuKit.Bar(host, "NitroBar", p, Palette.Accent);
        bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.Left, new Vector2(196, 14), new Vector2(270, 34));
        bar.Rect().Stretch(5);
        bar.FillAmount = 1f;
        reg.nitroBar = bar;
        reg.nitroCounter = MenuKit.Label(host, "NitroCounter", p, "5/5", 36, Palette.Text, TextAlign.Right, bold: true);
        reg.nitroCounter.Rect().Place(AnchorPreset.Right, new Vector2(-24, 14), new Vector2(100, 44));
        var bikeKeys = MenuKit.Label(host, "BikeKeys", p, "", 22, Palette.TextMuted, bold: true);
        bikeKeys.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 12), new Vector2(560, 28));
        ActionLabel.Attach(bikeKeys, new[] { PlayActions.Lights, PlayActions.CameraView, PlayActions.ResetVehicle, PlayActions.GetUp },
            new[] { "lights", "camera", "reset", "get up" }, "  ·  ");
    }

    /// <summary>The speedometer above the nitro pod, between the steering and the pedal buttons.</summary>
    private static BikeSpeedometer BuildSpeedometer(EngineHost host, Transform root, ResetBike resetBike)
    {
        var chip = MenuKit.Image(host, "Speedometer", root, Palette.Panel.WithAlpha(0.86f));
        chip.CornerRadius = 26f;
        // Narrow enough to stay clear of the steering and burnout buttons on a 4:3 screen too.
        chip.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 162), new Vector2(240, 96));
        var reading = MenuKit.Label(host, "SpeedText", chip.Transform, "0", 60, Palette.Text, TextAlign.Right, bold: true);
        reading.Rect().Place(AnchorPreset.Left, new Vector2(12, 0), new Vector2(128, 72));
        MenuKit.Label(host, "SpeedUnit", chip.Transform, "km/h", 28, Palette.Accent, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Right, new Vector2(-12, -8), new Vector2(84, 36));
        var meter = chip.SceneObject.AddComponent<BikeSpeedometer>();
        meter.resetControls = resetBike;
        meter.speedText = reading;
        return meter;
    }

    /// <summary>The air-time display under the top band; starts faded out and shrunk (the bike fades it in while airborne).</summary>
    private static (SceneObject Display, Text Score) BuildAirScore(EngineHost host, Transform root)
    {
        var chip = MenuKit.Image(host, "AirScoreDisplay", root, Palette.Panel.WithAlpha(0.9f));
        chip.CornerRadius = 34f;
        chip.Rect().Place(AnchorPreset.Top, new Vector2(0, -290), new Vector2(360, 124));
        var edge = MenuKit.Image(host, "Edge", chip.Transform, Palette.Accent);
        edge.CornerRadius = 4f;
        edge.Rect().Place(AnchorPreset.Top, new Vector2(0, -8), new Vector2(220, 6));
        MenuKit.Label(host, "AirTimeLabel", chip.Transform, "AIR TIME", 26, Palette.Accent, bold: true)
            .Rect().Place(AnchorPreset.Top, new Vector2(0, -18), new Vector2(300, 32));
        var score = MenuKit.Label(host, "AirScoreText", chip.Transform, "0.00", 56, Palette.Text, bold: true);
        score.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 8), new Vector2(320, 66));
        var group = chip.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        chip.Transform.LocalScale = Vector3.Zero;
        return (chip.SceneObject, score);
    }

    /// <summary>The reset controls: reset, and get up (shown only while the rider is down).</summary>
    private static (SceneObject Root, Button Reset, Button GetUp) BuildResetControls(EngineHost host, Transform root)
    {
        var group = MenuKit.Node(host, "BikeResetControls", root);
        group.Place(AnchorPreset.BottomLeft, new Vector2(50, 356), new Vector2(420, 110));
        var reset = ClickButton(host, group.Transform, "ResetBikeButton", CarHudPictures.Reset, "RESET", PlayActions.ResetVehicle,
            AnchorPreset.Left, new Vector2(0, 0));
        var getUp = ClickButton(host, group.Transform, "UnRagdollButton", BikeIcons.GetUp, "GET UP", PlayActions.GetUp,
            AnchorPreset.Right, new Vector2(0, 0));
        return (group.SceneObject, reset, getUp);
    }

    private static UiButton_Velox Hold(EngineHost host, Transform parent, string name, BikeAction action, Texture icon,
        string? caption, AnchorPreset anchor, Vector2 at, Vector2 size, bool iconLeft = false, float iconSize = 96f)
    {
        var rt = MenuKit.Node(host, name, parent);
        rt.Place(anchor, at, size);
        var lit = Face(host, rt, 30f);
        var button = rt.SceneObject.AddComponent<UiButton_Velox>();
        button.actionName = VeloxBikeController.ActionName(action);
        button.litMark = lit;
        Decorate(host, rt.Transform, icon, button.actionName, caption, iconLeft, iconSize);
        return button;
    }

    private static Button ClickButton(EngineHost host, Transform parent, string name, Texture icon, string caption, string action,
        AnchorPreset anchor, Vector2 at)
    {
        var rt = MenuKit.Node(host, name, parent);
        rt.Place(anchor, at, new Vector2(200, 110));
        Face(host, rt, 30f);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = rt.SceneObject.GetComponent<Image>();
        button.Colors = MenuKit.ButtonTints;
        var keys = rt.SceneObject.AddComponent<KeyClick>();
        keys.button = button;
        keys.actionName = action;
        Decorate(host, rt.Transform, icon, action, caption, iconLeft: true, 96f);
        return button;
    }

    /// <summary>Edge and face over the whole rectangle, and a lit layer (off); returns the lit layer.</summary>
    private static Image Face(EngineHost host, RectTransform rt, float corner) => HudFace.Dress(host, rt, corner).Lit!;

    /// <summary>Icon, caption and the key cap of <paramref name="action"/> (it follows a rebinding).</summary>
    private static void Decorate(EngineHost host, Transform rt, Texture icon, string action, string? caption, bool iconLeft, float iconSize)
    {
        if (iconLeft)
        {
            var img = MenuKit.Image(host, "Icon", rt, Color.White, icon);
            img.PreserveAspect = true;
            img.Rect().Place(AnchorPreset.Left, new Vector2(12, 0), new Vector2(70, 70));
            if (caption != null)
                MenuKit.Label(host, "Caption", rt, caption, 26, Palette.Text, TextAlign.Left, bold: true)
                    .Rect().Place(AnchorPreset.Left, new Vector2(86, 10), new Vector2(120, 34));
            var leftCap = MenuKit.Label(host, "Key", rt, "", 22, Palette.TextMuted, TextAlign.Left, bold: true);
            leftCap.Rect().Place(AnchorPreset.BottomLeft, new Vector2(86, 14), new Vector2(110, 26));
            ActionLabel.Attach(leftCap, action);
            return;
        }
        var iconImg = MenuKit.Image(host, "Icon", rt, Color.White, icon);
        iconImg.PreserveAspect = true;
        iconImg.Rect().Place(AnchorPreset.Center, new Vector2(0, caption != null ? 14 : 10), new Vector2(iconSize, iconSize));
        if (caption != null)
            MenuKit.Label(host, "Caption", rt, caption, 26, Palette.Text, bold: true)
                .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 36), new Vector2(160, 32));
        var cap = MenuKit.Label(host, "Key", rt, "", 22, Palette.TextMuted, bold: true);
        cap.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 10), new Vector2(160, 26));
        ActionLabel.Attach(cap, action);
    }

    /// <summary>Clicks its button when its action is pressed, so keyboard and gamepad riders reach the reset controls too.</summary>
    private sealed class KeyClick : Component
    {
        public Button? button;
        public string actionName = "";

        private ActionMap? _map;
        private InputAction? _action;

        protected override void OnActivated()
        {
            _map = PlayActions.Map(Host);
            _action = _map.Find(actionName);
        }

        protected override void Update()
        {
            if (_map != null && _map.WasPressed(_action) && button != null && button.IsInteractable()) button.Click();
        }
    }

    /// <summary>The bike's own button pictures, white on clear in the car icons' style.</summary>
    private static class BikeIcons
    {
        private static Texture? _wheelie, _stoppie, _burnout, _getUp;

        public static Texture Wheelie => _wheelie ??= BikeTilted("HudWheelie", -24f);
        public static Texture Stoppie => _stoppie ??= BikeTilted("HudStoppie", 24f);
        public static Texture Burnout => _burnout ??= BuildBurnout();
        public static Texture GetUp => _getUp ??= BuildGetUp();

        /// <summary>A side-on bike pitched by <paramref name="pitchDeg"/> (negative lifts the front) over a ground line.</summary>
        private static Texture BikeTilted(string name, float pitchDeg)
        {
            var r = new HudRaster(128, 128);
            float a = pitchDeg * MathF.PI / 180f;
            // Pivot on the wheel that keeps the ground.
            bool frontDown = pitchDeg > 0f;
            var pivot = frontDown ? new Vector2(96, 92) : new Vector2(32, 92);
            Vector2 P(float x, float y)
            {
                var d = new Vector2(x, y) - pivot;
                return pivot + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            }
            var rear = P(32, 92);
            var front = P(96, 92);
            r.Line(8, 112, 120, 112, 5, Color.White.WithAlpha(0.6f));
            r.Ring(rear.X, rear.Y, 17, 7, Color.White);
            r.Ring(front.X, front.Y, 17, 7, Color.White);
            var seat = P(50, 66);
            var bar = P(84, 56);
            r.Line(rear.X, rear.Y, seat.X, seat.Y, 7, Color.White);
            r.Line(seat.X, seat.Y, bar.X, bar.Y, 8, Color.White);
            r.Line(bar.X, bar.Y, front.X, front.Y, 6, Color.White);
            var tank = P(66, 62);
            r.Disc(tank.X, tank.Y, 9, Color.White);
            // An arrow round the pivot shows the way the bike tips.
            float cx = pivot.X, cy = pivot.Y;
            for (int i = 0; i <= 10; i++)
            {
                float t0 = (frontDown ? -150f : -30f) + (frontDown ? 1 : -1) * i * 5f;
                float t1 = t0 + (frontDown ? 1 : -1) * 5f;
                r.Line(cx + MathF.Cos(t0 * MathF.PI / 180f) * 70f, cy + MathF.Sin(t0 * MathF.PI / 180f) * 70f,
                    cx + MathF.Cos(t1 * MathF.PI / 180f) * 70f, cy + MathF.Sin(t1 * MathF.PI / 180f) * 70f, 5, Palette.Accent);
            }
            return r.ToTexture(name);
        }

        private static Texture BuildBurnout()
        {
            var r = new HudRaster(128, 128);
            r.Disc(30, 58, 16, Color.White.WithAlpha(0.55f));
            r.Disc(20, 80, 20, Color.White.WithAlpha(0.7f));
            r.Disc(44, 40, 12, Color.White.WithAlpha(0.4f));
            r.Ring(78, 78, 30, 11, Color.White);
            r.Disc(78, 78, 8, Color.White);
            for (int i = 0; i < 6; i++)
            {
                float t = i * 60f * MathF.PI / 180f;
                r.Line(78 + MathF.Cos(t) * 10, 78 + MathF.Sin(t) * 10, 78 + MathF.Cos(t) * 22, 78 + MathF.Sin(t) * 22, 4, Color.White);
            }
            r.Line(40, 112, 124, 112, 5, Palette.Accent);
            return r.ToTexture("HudBurnout");
        }

        private static Texture BuildGetUp()
        {
            var r = new HudRaster(128, 128);
            r.Disc(64, 24, 13, Color.White);
            r.Line(64, 40, 64, 78, 10, Color.White);
            r.Line(64, 48, 40, 28, 8, Color.White);
            r.Line(64, 48, 88, 28, 8, Color.White);
            r.Line(64, 78, 46, 112, 9, Color.White);
            r.Line(64, 78, 82, 112, 9, Color.White);
            r.Line(14, 118, 114, 118, 5, Palette.Accent);
            return r.ToTexture("HudGetUp");
        }
    }
}

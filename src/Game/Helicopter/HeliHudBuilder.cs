using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;
using CityDrive.Kits.Helicopter;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// Lays out the helicopter slot's overlay on the gameplay canvas, in the bike and car overlays' style:
/// the stick at the bottom left, the two yaw buttons and climb over descend at the bottom right, and
/// the instruments (speed, height, the engine value and its bar) at the bottom centre. Every hold button
/// shows the key of its action and answers to it; the stick follows the stick keys. The top band
/// (pause, coins, minimap) and the right middle (the shared enter and exit buttons, one of which is the
/// HUD's exit) stay free.
/// </summary>
public static class HeliHudBuilder
{
    /// <summary>What the overlay is made of, for the scene to wire.</summary>
    public sealed record Parts(
        SceneObject Root,
        HeliButtons Buttons,
        JoystickController Joystick,
        HelicopterKitHud KitHud,
        HeliFlightReadout Readout);


    /// <summary>
    /// Builds the overlay as one inactive object under <paramref name="canvas"/> (the slot switches it on
    /// and off as the helicopter's controls). The HUD registers as soon as it is first shown.
    /// </summary>
    public static Parts Build(EngineHost host, Transform canvas)
    {
        var root = MenuKit.Node(host, "HelicopterHud", canvas).Stretch(0);
        root.SceneObject.SetActive(false);
        var buttons = root.SceneObject.AddComponent<HeliButtons>();
        var kitHud = root.SceneObject.AddComponent<HelicopterKitHud>();
        var readout = root.SceneObject.AddComponent<HeliFlightReadout>();
        var t = root.Transform;
        var map = PlayActions.Map(host);

        buttons.controller = BuildStick(host, t, map);
        buttons.left = Hold(host, t, "TurnLeft", PlayActions.YawLeft, HeliHudPictures.YawLeft, "TURN",
            new Vector2(-460, 50), new Vector2(170, 170), map);
        buttons.right = Hold(host, t, "TurnRight", PlayActions.YawRight, HeliHudPictures.YawRight, "TURN",
            new Vector2(-270, 50), new Vector2(170, 170), map);
        buttons.down = Hold(host, t, "Descend", PlayActions.Descend, HeliHudPictures.Descend, "DESCEND",
            new Vector2(-60, 50), new Vector2(190, 170), map);
        buttons.up = Hold(host, t, "Climb", PlayActions.Climb, HeliHudPictures.Climb, "CLIMB",
            new Vector2(-60, 240), new Vector2(190, 170), map);
        BuildInstruments(host, t, kitHud, readout);
        return new Parts(root.SceneObject, buttons, buttons.controller, kitHud, readout);
    }

    /// <summary>The stick: a round base the pointer drags on, the knob inside it, and its keys above.</summary>
    private static JoystickController BuildStick(EngineHost host, Transform root, Engine.Input.ActionMap map)
    {
        var baseImage = MenuKit.Image(host, "Joystick", root, Color.White, HeliHudPictures.StickBase);
        baseImage.RaycastTarget = true;
        baseImage.Rect().Place(AnchorPreset.BottomLeft, new Vector2(60, 50), new Vector2(320, 320));
        var knob = MenuKit.Image(host, "Knob", baseImage.Transform, Color.White, HeliHudPictures.StickKnob);
        knob.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(130, 130));
        var stick = baseImage.SceneObject.AddComponent<JoystickController>();
        stick.joystickBackground = baseImage;
        stick.joystickHandle = knob;

        var chip = MenuKit.Image(host, "StickKeys", root, Palette.Night.WithAlpha(0.55f));
        chip.CornerRadius = 18f;
        chip.Rect().Place(AnchorPreset.BottomLeft, new Vector2(60, 382), new Vector2(320, 44));
        BindingText.Attach(MenuKit.Label(host, "Keys", chip.Transform, "", 24, Palette.TextMuted, bold: true), StickHint).Rect().Stretch(8, 0, 8, 0);
        return stick;
    }

    /// <summary>The pod at the bottom centre: speed and height over the engine value and its bar.</summary>
    private static void BuildInstruments(EngineHost host, Transform root, HelicopterKitHud kitHud, HeliFlightReadout readout)
    {
        var pod = MenuKit.Image(host, "Instruments", root, Palette.Panel.WithAlpha(0.86f));
        pod.CornerRadius = 30f;
        pod.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 16), new Vector2(600, 150));
        var p = pod.Transform;

        readout.speedText = Gauge(host, p, "Speed", "SPEED", "km/h", new Vector2(-150, -14));
        readout.heightText = Gauge(host, p, "Height", "HEIGHT", "m", new Vector2(150, -14));

        var engine = MenuKit.Label(host, "EngineLabel", p, HelicopterController.EngineLabel(0f), 24, Palette.Accent, TextAlign.Left, bold: true);
        engine.Rect().Place(AnchorPreset.BottomLeft, new Vector2(24, 14), new Vector2(250, 36));
        kitHud.EngineLabel = engine;
        var bar = MenuKit.Bar(host, "EngineBar", p, Palette.Accent);
        bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.BottomRight, new Vector2(-24, 18), new Vector2(290, 28));
        bar.Rect().Stretch(5);
        bar.FillAmount = 0f;
        readout.engineBar = bar;
    }

    private static Text Gauge(EngineHost host, Transform pod, string name, string caption, string unit, Vector2 at)
    {
        var node = MenuKit.Node(host, name, pod);
        node.Place(AnchorPreset.Top, at, new Vector2(260, 90));
        MenuKit.Label(host, "Caption", node.Transform, caption, 22, Palette.TextMuted, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(10, -4), new Vector2(120, 28));
        var value = MenuKit.Label(host, "Value", node.Transform, "0", 52, Palette.Text, TextAlign.Right, bold: true);
        value.Rect().Place(AnchorPreset.BottomLeft, new Vector2(0, 0), new Vector2(170, 62));
        MenuKit.Label(host, "Unit", node.Transform, unit, 26, Palette.TextMuted, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.BottomLeft, new Vector2(178, 8), new Vector2(80, 34));
        return value;
    }

    /// <summary>A hold button at the bottom right: edge, face, a lit layer while held, its icon, caption and key.</summary>
    private static newButton Hold(EngineHost host, Transform parent, string name, string action, Texture icon, string caption,
        Vector2 at, Vector2 size, Engine.Input.ActionMap map)
    {
        var rt = MenuKit.Node(host, name, parent);
        rt.Place(AnchorPreset.BottomRight, at, size);
        var (edge, lit) = HudFace.Dress(host, rt, 30f);

        var img = MenuKit.Image(host, "Icon", rt.Transform, Color.White, icon);
        img.PreserveAspect = true;
        img.Rect().Place(AnchorPreset.Center, new Vector2(0, 22), new Vector2(84, 84));
        MenuKit.Label(host, "Caption", rt.Transform, caption, 24, Palette.Text, bold: true)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 36), new Vector2(size.X - 12, 30));
        BindingText.Attach(MenuKit.Label(host, "Key", rt.Transform, "", 22, Palette.TextMuted, bold: true), m => Key(m, action))
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 10), new Vector2(size.X - 12, 26));

        // A button as the other HUD buttons are: tinted on press and listed with the screen's buttons.
        HudFace.AsButton(edge);
        var button = rt.SceneObject.AddComponent<newButton>();
        button.actionName = action;
        button.litMark = lit;
        return button;
    }

    /// <summary>The action's key cap; two keys that read the same (left and right Ctrl) show once.</summary>
    private static string Key(Engine.Input.ActionMap map, string action)
    {
        var a = map[action];
        var second = a.SecondaryKey;
        if (second != Engine.Input.Key.None && Engine.Input.KeyNames.Short(second) == Engine.Input.KeyNames.Short(a.PrimaryKey))
            return Engine.Input.KeyNames.Short(a.PrimaryKey);
        return a.KeyLabel;
    }

    /// <summary>The stick's keys: forward, left, back, right, "W A S D  ·  ↑ ← ↓ →" with the defaults.</summary>
    private static string StickHint(Engine.Input.ActionMap map)
    {
        var stickActions = new[] { map[PlayActions.StickForward], map[PlayActions.StickLeft], map[PlayActions.StickBack], map[PlayActions.StickRight] };
        string keys = StickKeys(stickActions, primary: true);
        string alternates = StickKeys(stickActions, primary: false);
        return alternates.Length > 0 ? keys + "  ·  " + alternates : keys;
    }

    /// <summary>The first (or second) key of each action, space-separated; empty when any of them has none.</summary>
    private static string StickKeys(Engine.Input.InputAction[] actions, bool primary)
    {
        var parts = new string[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var key = primary ? actions[i].PrimaryKey : actions[i].SecondaryKey;
            if (key == Engine.Input.Key.None) return "";
            parts[i] = Engine.Input.KeyNames.Short(key);
        }
        return string.Join(" ", parts);
    }
}

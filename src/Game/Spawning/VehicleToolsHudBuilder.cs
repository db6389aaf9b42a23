using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The vehicle tools of the play scene: a toolbar strip at the left edge, mid-height (the ramp with its
/// counter, the spawn menu, the cheat keypad and the garage, each with its key cap), the spawn menu and
/// keypad panels, the warning lines and the two fading message panels, with the three managers and the
/// key reader. The bottom (driving controls), the top band (pause, mission, coins, minimap) and the
/// right middle (the shared enter and exit buttons) stay free.
/// </summary>
public static partial class VehicleToolsHudBuilder
{
    /// <summary>
    /// What the tools are made of. <see cref="Root"/> stays active (the managers, the key reader and the
    /// panels live on it, so the keys and the messages work on foot too); <see cref="Strip"/> is the
    /// toolbar, built hidden, for the scene to show while a car or motorbike is driven.
    /// </summary>
    public sealed record Parts(
        SceneObject Root,
        SceneObject Strip,
        JumpPlatformManager Jump,
        CarSpawnerManager Spawner,
        NewCarSpawnerManager Cheats,
        SpawnMenuPanel SpawnMenu,
        CheatKeypadPanel Keypad,
        VehicleToolsKeys Keys,
        Button RampButton,
        Button SpawnMenuButton,
        Button KeypadButton,
        Button GarageButton,
        SceneObject Ramp);

    private const float ButtonWidth = 190f, ButtonHeight = 100f, ButtonGap = 12f;


    /// <summary>
    /// Builds the tools under <paramref name="canvas"/>. <paramref name="ramp"/> is the ramp object to
    /// move; a procedural one is made in the world when none is given.
    /// </summary>
    public static Parts Build(EngineHost host, Transform canvas, SceneObject? ramp = null)
    {
        ramp ??= RampModel.Build(host);
        var root = MenuKit.Node(host, "VehicleTools", canvas).Stretch(0).SceneObject;
        var t = root.Transform;

        var strip = MenuKit.Node(host, "VehicleToolsStrip", t);
        strip.Place(AnchorPreset.Left, new Vector2(36, 150), new Vector2(ButtonWidth, 4 * ButtonHeight + 3 * ButtonGap));
        strip.SceneObject.SetActive(false);
        var s = strip.Transform;
        var rampButton = StripButton(host, s, "RampButton", VehicleToolsIcons.Ramp, "RAMP", PlayActions.JumpRamp, 0);
        var menuButton = StripButton(host, s, "SpawnMenuButton", VehicleToolsIcons.Spawn, "SPAWN", PlayActions.SpawnMenu, 1);
        var keypadButton = StripButton(host, s, "CheatKeypadButton", VehicleToolsIcons.Keypad, "CODES", PlayActions.CheatKeypad, 2);
        var garageButton = StripButton(host, s, "GarageButton", VehicleToolsIcons.Garage, "GARAGE", PlayActions.Garage, 3);
        var counter = CounterChip(host, rampButton.Transform);

        var rampWarning = WarningLine(host, t, "RampWarning", -360);
        var spawnWarning = WarningLine(host, t, "SpawnWarning", -448);

        var jump = root.AddComponent<JumpPlatformManager>();
        jump.jumpPlatformObject = ramp;
        jump.jumpButton = rampButton;
        jump.jumpCounterText = counter;
        jump.warningText = rampWarning;

        var spawner = root.AddComponent<CarSpawnerManager>();
        spawner.warningText = spawnWarning;
        spawnWarning.SceneObject.SetActive(false);

        var cheats = root.AddComponent<NewCarSpawnerManager>();
        var spawnMenu = BuildSpawnMenu(host, t, spawner);
        var keypad = BuildKeypad(host, t, cheats);
        cheats.congratsTextGroup = MessagePanel(host, t, "CongratsMessage", -300, Palette.Teal);
        cheats.warningTextGroup = MessagePanel(host, t, "WarningMessage", -392, Palette.Danger);

        menuButton.OnClick.AddListener(spawnMenu.Toggle);
        keypadButton.OnClick.AddListener(keypad.Toggle);
        garageButton.OnClick.AddListener(spawner.Garage);

        var keys = root.AddComponent<VehicleToolsKeys>();
        keys.jump = jump;
        keys.spawner = spawner;
        keys.spawnMenu = spawnMenu;
        keys.keypad = keypad;

        return new Parts(root, strip.SceneObject, jump, spawner, cheats, spawnMenu, keypad, keys,
            rampButton, menuButton, keypadButton, garageButton, ramp);
    }

    /// <summary>One button of the strip, <paramref name="slot"/> places from the top: icon at the left, caption and key cap beside it.</summary>
    private static Button StripButton(EngineHost host, Transform strip, string name, Texture icon, string caption, string action, int slot)
    {
        var rt = MenuKit.Node(host, name, strip);
        rt.Place(AnchorPreset.Top, new Vector2(0, -slot * (ButtonHeight + ButtonGap)), new Vector2(ButtonWidth, ButtonHeight));
        var (edge, _) = HudFace.Dress(host, rt, 26f, Color.Clear);
        var img = MenuKit.Image(host, "Icon", rt.Transform, Color.White, icon);
        img.PreserveAspect = true;
        img.Rect().Place(AnchorPreset.Left, new Vector2(10, 0), new Vector2(68, 68));
        MenuKit.Label(host, "Caption", rt.Transform, caption, 24, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(84, 12), new Vector2(100, 32));
        BindingText.Attach(MenuKit.Label(host, "Key", rt.Transform, "", 22, Palette.TextMuted, TextAlign.Left, bold: true), m => m[action].KeyLabel)
            .Rect().Place(AnchorPreset.BottomLeft, new Vector2(84, 14), new Vector2(100, 26));
        return HudFace.AsButton(edge);
    }

    /// <summary>The ramp counter: an orange pill just right of the ramp button; returns its label.</summary>
    private static Text CounterChip(EngineHost host, Transform button)
    {
        var chip = MenuKit.Image(host, "CounterChip", button, Palette.Accent);
        chip.CornerRadius = 22f;
        chip.Rect().Place(AnchorPreset.Right, new Vector2(152, 0), new Vector2(140, 48));
        var label = MenuKit.Label(host, "Counter", chip.Transform, "", 26, Palette.Night, bold: true);
        label.Rect().Stretch(0);
        return label;
    }

    /// <summary>A warning line across the upper middle: a dark chip and its text on one object, hidden until a warning shows it.</summary>
    private static Text WarningLine(EngineHost host, Transform parent, string name, float y)
    {
        var rt = MenuKit.Node(host, name, parent);
        rt.Place(AnchorPreset.Top, new Vector2(0, y), new Vector2(980, 76));
        var chip = rt.SceneObject.AddComponent<Image>();
        chip.Color = Palette.Night.WithAlpha(0.78f);
        chip.CornerRadius = 24f;
        chip.RaycastTarget = false;
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 36;
        text.Color = Palette.Coin;
        text.Bold = true;
        text.Alignment = TextAlign.Center;
        rt.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>A message panel of the cheat codes: invisible and letting touches through until a message fades it in.</summary>
    private static CanvasGroup MessagePanel(EngineHost host, Transform parent, string name, float y, Color edgeColor)
    {
        var panel = MenuKit.Image(host, name, parent, Palette.Panel);
        panel.CornerRadius = 26f;
        // While shown it catches touches; the group lets them through again once it has faded out.
        panel.RaycastTarget = true;
        // Wide enough for the longest message on one line, clear of the minimap at the top right and
        // below the radio chip under the level title.
        panel.Rect().Place(AnchorPreset.Top, new Vector2(0, y), new Vector2(1160, 84));
        var edge = MenuKit.Image(host, "Edge", panel.Transform, edgeColor);
        edge.CornerRadius = 3f;
        edge.Rect().SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(8, -24));
        MenuKit.Label(host, "Message", panel.Transform, "", 30, Palette.Text, bold: true).Rect().Stretch(36, 0, 24, 0);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }
}

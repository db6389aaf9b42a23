using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>
/// The game's widget styles for scene builders: one canvas per screen, panels, buttons, labels,
/// bars and balance chips in the palette. Positions are in the 1920×1080 reference frame, y up;
/// the frame always fits inside the screen, so a screen only ever gains room along one side.
/// </summary>
public static class MenuKit
{
    public enum ButtonStyle { Primary, Secondary, Danger, Quiet }

    /// <summary>The tints every button of the game uses over its own colour: dimmed at rest, full on hover.</summary>
    public static ColorBlock ButtonTints => new()
    {
        Normal = new Color(0.92f, 0.92f, 0.92f),
        Highlighted = Color.White,
        Pressed = new Color(0.72f, 0.72f, 0.72f),
        Selected = Color.White,
        Disabled = new Color(0.5f, 0.5f, 0.55f, 0.6f),
        FadeDuration = 0.08f,
    };

    public static SceneObject Canvas(EngineHost host, string name, int sortOrder = 0)
    {
        var o = host.CreateObject(name);
        o.Layer = 5;
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.ArrowKeysStartFocus = true;
        // The whole reference frame stays on screen at every aspect ratio: at 4:3 or 21:9 the
        // spare room goes to the longer side instead of squeezing the anchored groups together.
        o.AddComponent<CityDrive.Game.FlightMenu.CanvasFit>().canvas = c;
        return o;
    }

    /// <summary>A bare UI object under <paramref name="parent"/>.</summary>
    public static RectTransform Node(EngineHost host, string name, Transform parent)
    {
        var o = host.CreateObject(name, parent);
        o.Layer = 5;
        return o.AddComponent<RectTransform>();
    }

    public static Image Image(EngineHost host, string name, Transform parent, Color color, Texture? texture = null)
    {
        var rt = Node(host, name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Texture = texture;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A picture that fills its parent, e.g. a background.</summary>
    public static Image FullScreen(EngineHost host, string name, Transform parent, Color color, Texture? texture = null)
    {
        var img = Image(host, name, parent, color, texture);
        img.GetComponent<RectTransform>()!.Stretch();
        return img;
    }

    /// <summary>A dialogue panel: a dim full-screen blocker with a rounded card in the middle.</summary>
    public static (SceneObject Panel, Transform Card) Dialogue(EngineHost host, string name, Transform parent, Vector2 size, string title)
    {
        var blocker = Image(host, name, parent, Palette.Night.WithAlpha(0.72f));
        blocker.RaycastTarget = true; // clicks behind an open dialogue do nothing
        blocker.GetComponent<RectTransform>()!.Stretch();
        blocker.SceneObject.AddComponent<CanvasGroup>();
        var card = Image(host, "Card", blocker.Transform, Palette.Panel);
        card.CornerRadius = 28f;
        card.RaycastTarget = true;
        card.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, Vector2.Zero, size);
        var edge = Image(host, "TitleBar", card.Transform, Palette.Secondary);
        edge.CornerRadius = 28f;
        edge.GetComponent<RectTransform>()!.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 96));
        Label(host, "Title", edge.Transform, title, 44, Palette.Text, TextAlign.Center, bold: true).GetComponent<RectTransform>()!.Stretch();
        return (blocker.SceneObject, card.Transform);
    }

    public static Text Label(EngineHost host, string name, Transform parent, string text, float size, Color color,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var rt = Node(host, name, parent);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> is wired to its click.</summary>
    public static Button Button(EngineHost host, string name, Transform parent, string label, Action onClick,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = 40)
    {
        var rt = Node(host, name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = style switch
        {
            ButtonStyle.Primary => Palette.Accent,
            ButtonStyle.Secondary => Palette.Secondary,
            ButtonStyle.Danger => Palette.Danger,
            _ => Palette.Panel,
        };
        img.CornerRadius = 22f;
        img.RaycastTarget = true;
        var b = rt.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Colors = ButtonTints;
        b.OnClick.AddListener(onClick);
        var text = Label(host, "Label", rt.Transform, label, fontSize, Palette.Text, TextAlign.Center, bold: true);
        text.GetComponent<RectTransform>()!.Stretch(12);
        return b;
    }

    /// <summary>A horizontal bar: a dark track and a filled image above it; returns the fill.</summary>
    public static Image Bar(EngineHost host, string name, Transform parent, Color fill)
    {
        var back = Image(host, name, parent, Palette.BarBack);
        back.CornerRadius = 14f;
        var f = Image(host, "Fill", back.Transform, fill, Pictures.White);
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        f.FillOrigin = FillOrigin.Left;
        f.GetComponent<RectTransform>()!.Stretch(6);
        return f;
    }

    /// <summary>A coin or gem balance chip: icon and a label kept current by <see cref="CashUpdate"/>.</summary>
    public static CashUpdate BalanceChip(EngineHost host, string name, Transform parent, bool coins)
    {
        var chip = Image(host, name, parent, Palette.Panel);
        chip.CornerRadius = 30f;
        var icon = Image(host, "Icon", chip.Transform, Color.White, coins ? Pictures.Coin : Pictures.Gem);
        icon.PreserveAspect = true;
        icon.GetComponent<RectTransform>()!.Place(AnchorPreset.Left, new Vector2(10, 0), new Vector2(60, 60));
        var text = Label(host, "Amount", chip.Transform, "0", 38, coins ? Palette.Coin : Palette.Gem, TextAlign.Left, bold: true);
        text.GetComponent<RectTransform>()!.Stretch(84, 0, 18, 0);
        var cash = chip.SceneObject.AddComponent<CashUpdate>();
        cash.cash = coins;
        cash.gems = !coins;
        if (coins) cash.CashText = text; else cash.GemsText = text;
        return cash;
    }

    /// <summary>A labelled slider from 0 to 1 with a fill and a round handle.</summary>
    public static Slider Slider(EngineHost host, string name, Transform parent)
    {
        var rt = Node(host, name, parent);
        var track = rt.SceneObject.AddComponent<Image>();
        track.Color = Palette.BarBack;
        track.CornerRadius = 12f;
        track.RaycastTarget = true;
        var fillArea = Node(host, "FillArea", rt.Transform).Stretch(0);
        var fill = Image(host, "Fill", fillArea.Transform, Palette.Teal);
        fill.CornerRadius = 12f;
        var fillRt = fill.GetComponent<RectTransform>()!;
        fillRt.Stretch(0);
        var handleArea = Node(host, "HandleArea", rt.Transform).Stretch(0);
        var handle = Image(host, "Handle", handleArea.Transform, Palette.Text);
        handle.CornerRadius = 24f;
        var handleRt = handle.GetComponent<RectTransform>()!;
        handleRt.SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 16));
        var s = rt.SceneObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fillRt;
        s.HandleRect = handleRt;
        return s;
    }

    public static RectTransform Rect(this Component c) => c.GetComponent<RectTransform>()!;
}

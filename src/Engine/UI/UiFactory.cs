using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.UI;

/// <summary>
/// Quick construction of UI objects for scene builders. Style-neutral: every colour is passed in.
/// Each helper returns the widget; place it with its <c>Rect</c>, e.g.
/// <code>
/// var play = UiFactory.CreateButton(panel.Transform, "PlayButton", "PLAY", bg, fg);
/// play.Rect.Place(AnchorPreset.Bottom, new(0, 120), new(420, 110));
/// play.OnClick.AddListener(PlayBtn);
/// </code>
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas covering the screen, with its rectangle.</summary>
    public static Canvas CreateCanvas(EngineHost host, string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var o = host.CreateObject(name, parent);
        o.AddComponent<RectTransform>();
        var canvas = new Canvas { SortOrder = sortOrder };
        o.AddComponent(canvas);
        return canvas;
    }

    /// <summary>A plain UI object (no drawing), stretched over its parent.</summary>
    public static RectTransform CreateObject(Transform parent, string name)
    {
        var o = parent.SceneObject.Host.CreateObject(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A coloured panel stretched over its parent, with a canvas group for fades.</summary>
    public static Image CreatePanel(Transform parent, string name, Color color)
    {
        var rect = CreateObject(parent, name);
        var image = Add(rect, new Image { Color = color });
        rect.SceneObject.AddComponent<CanvasGroup>();
        return image;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Texture? texture = null)
    {
        var rect = CreateObject(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(100, 100));
        return Add(rect, new Image { Color = color, Texture = texture });
    }

    /// <summary>A filled image for bars and gauges; starts empty.</summary>
    public static Image CreateFilledImage(Transform parent, string name, Color color, FillMethod method = FillMethod.Horizontal,
        FillOrigin origin = FillOrigin.Left)
    {
        var image = CreateImage(parent, name, color);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0f;
        image.RaycastTarget = false;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string content, float fontSize, Color color,
        TextAlign alignment = TextAlign.Center)
    {
        var rect = CreateObject(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(600, fontSize * 1.6f));
        return Add(rect, new Text { Content = content, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>A button with a background image and a centred label child named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Color background, Color labelColor,
        float fontSize = 40f)
    {
        var rect = CreateObject(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(360, 96));
        var image = Add(rect, new Image { Color = background });
        var text = CreateText(rect.Transform, "Label", label, fontSize, labelColor);
        text.Rect.Stretch(8f);
        return Add(rect, new Button { TargetGraphic = image });
    }

    /// <summary>A horizontal slider: track, fill area with fill, and handle slide area with handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, Color track, Color fill, Color handle,
        float min = 0f, float max = 1f, float value = 0f)
    {
        var rect = CreateObject(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(480, 40));
        Add(rect, new Image { Color = track });
        var fillArea = CreateObject(rect.Transform, "Fill Area");
        var fillRect = CreateObject(fillArea.Transform, "Fill");
        Add(fillRect, new Image { Color = fill, RaycastTarget = false });
        var handleArea = CreateObject(rect.Transform, "Handle Slide Area");
        var handleRect = CreateObject(handleArea.Transform, "Handle");
        handleRect.SetRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 16));
        var handleImage = Add(handleRect, new Image { Color = handle });
        var slider = new Slider
        {
            MinValue = min, MaxValue = max, FillRect = fillRect, HandleRect = handleRect, TargetGraphic = handleImage,
        };
        slider.SetValueWithoutNotify(value);
        return Add(rect, slider);
    }

    /// <summary>A one-line input field: background, "Text" label and "Placeholder" label.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, Color background, Color textColor,
        Color placeholderColor, float fontSize = 36f)
    {
        var rect = CreateObject(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(520, 80));
        var image = Add(rect, new Image { Color = background });
        var hint = CreateText(rect.Transform, "Placeholder", placeholder, fontSize, placeholderColor, TextAlign.Left);
        hint.Rect.Stretch(16f, 8f, 16f, 8f);
        var text = CreateText(rect.Transform, "Text", "", fontSize, textColor, TextAlign.Left);
        text.Rect.Stretch(16f, 8f, 16f, 8f);
        text.RichText = false;
        return Add(rect, new InputField { TextComponent = text, Placeholder = hint, TargetGraphic = image });
    }

    /// <summary>
    /// A scroll view: background, a clipping "Viewport" and a "Content" rectangle anchored to the
    /// viewport's top-left. Put the items under <c>Content</c> and size it to them.
    /// </summary>
    public static ScrollView CreateScrollView(Transform parent, string name, Color background, bool horizontal, bool vertical)
    {
        var rect = CreateObject(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(800, 600));
        Add(rect, new Image { Color = background });
        var viewport = CreateObject(rect.Transform, "Viewport");
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateObject(viewport.Transform, "Content");
        content.SetRect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(800, 600));
        return Add(rect, new ScrollView { Content = content, Viewport = viewport, Horizontal = horizontal, Vertical = vertical });
    }

    private static T Add<T>(RectTransform rect, T component) where T : Component
    {
        rect.SceneObject.AddComponent(component);
        return component;
    }
}

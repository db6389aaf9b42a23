using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.Menus;

/// <summary>One profile chip: its rectangle and button, and the labels and picture a profile display fills.</summary>
public sealed record ProfileChip(RectTransform Rect, Button Button, Text Name, Text Age, Image Picture);

/// <summary>
/// The profile chip: a rounded button with the profile picture, the name and the age, which opens
/// the profile editor. Every menu that shows the profile uses it, at the size its place allows.
/// </summary>
public static class ProfileChipBuilder
{
    public static readonly Vector2 FullSize = new(440, 112);

    /// <summary>A chip for a dialogue's title bar: the same chip, shorter.</summary>
    public static readonly Vector2 CompactSize = new(380, 80);

    /// <summary>
    /// Builds a chip of <paramref name="size"/> under <paramref name="parent"/> whose click runs
    /// <paramref name="open"/>; the caller places it and decides which display fills it.
    /// </summary>
    public static ProfileChip Build(EngineHost host, Transform parent, Action open, Vector2 size, string name = "ProfileChip")
    {
        float h = size.Y;
        float s = h / FullSize.Y; // text and spacing follow the chip's height
        float pic = h - 20f;
        float textLeft = pic + 30f;

        var rt = MenuKit.Node(host, name, parent);
        rt.SizeDelta = size;
        var back = rt.SceneObject.AddComponent<Image>();
        back.Color = Palette.Panel;
        back.CornerRadius = h * 0.5f;
        back.RaycastTarget = true;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Colors = new ColorBlock
        {
            Normal = new Color(0.94f, 0.94f, 0.94f),
            Highlighted = Color.White,
            Pressed = new Color(0.74f, 0.74f, 0.74f),
            Selected = Color.White,
            Disabled = new Color(0.55f, 0.55f, 0.6f, 0.6f),
            FadeDuration = 0.08f,
        };
        button.OnClick.AddListener(open);

        // The name is the chip's first text: it is what the chip says.
        var nameLabel = MenuKit.Label(host, "Name", rt.Transform, "", 38f * s, Palette.Text, TextAlign.Left, bold: true);
        nameLabel.RichText = false;
        nameLabel.Rect().SetRect(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 1), new Vector2(textLeft, -10f * s), new Vector2(-textLeft - 28f, -12f * s));
        var ageCaption = MenuKit.Label(host, "AgeCaption", rt.Transform, "Age", 28f * s, Palette.TextMuted, TextAlign.Left);
        ageCaption.Rect().SetRect(new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(textLeft, 12f * s), new Vector2(64f * s, -8f * s));
        var age = MenuKit.Label(host, "Age", rt.Transform, "", 28f * s, Palette.Coin, TextAlign.Left, bold: true);
        age.Rect().SetRect(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(textLeft + 64f * s, 12f * s), new Vector2(-textLeft - 64f * s - 28f, -8f * s));
        var edit = MenuKit.Label(host, "EditHint", rt.Transform, "Edit", 26f * s, Palette.Accent, TextAlign.Right, bold: true);
        edit.Rect().Place(AnchorPreset.Right, new Vector2(-28f, 0), new Vector2(80f * s, 40f * s));

        var ring = MenuKit.Image(host, "Avatar", rt.Transform, Palette.Accent);
        ring.CornerRadius = pic * 0.5f;
        ring.Rect().Place(AnchorPreset.Left, new Vector2(10, 0), new Vector2(pic, pic));
        var picture = MenuKit.Image(host, "Picture", ring.Transform, Color.White, ProfilePictures.All[0]);
        picture.PreserveAspect = true;
        picture.Rect().Stretch(MathF.Max(4f, pic * 0.04f));
        return new ProfileChip(rt, button, nameLabel, age, picture);
    }
}

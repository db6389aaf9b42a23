using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.Menus;

/// <summary>The profile editor of a menu: its handler, its panel, and the way to open it.</summary>
public sealed record ProfilePanel(ProfileHandler Handler, SceneObject Panel, Action Open);

/// <summary>
/// The profile editor: the chosen picture big on the left with the saved name and age under it,
/// the pictures to choose from, the name and age fields with a message line, save and back.
/// </summary>
public static class ProfilePanelBuilder
{
    private static readonly Vector2 CardSize = new(1560, 960);
    private const float AvatarCell = 160f, AvatarGap = 24f;
    private const int AvatarsPerRow = 4;

    /// <summary>Builds the profile editor panel under the canvas, hidden; Open shows it with the owner's panel transition.</summary>
    public static ProfilePanel Build(EngineHost host, Transform canvas, PanelTransitionOwner owner)
    {
        // The handler lives beside the panel, not on it: it must run while the panel is closed to put
        // the profile on the menu's displays and to answer the back key.
        var handlerNode = MenuKit.Node(host, "ProfileHandler", canvas);
        handlerNode.SizeDelta = Vector2.Zero;
        var handler = handlerNode.SceneObject.AddComponent<ProfileHandler>();
        handler.transitionOwner = owner;

        var (panel, card) = MenuKit.Dialogue(host, "ProfilePanel", canvas, CardSize, "Player Profile");
        handler.profilePanel = panel;
        handler.mainMenu = owner.SceneObject;

        BuildPreview(host, card, handler);
        var divider = MenuKit.Image(host, "Divider", card, Palette.PanelEdge);
        divider.Rect().Place(AnchorPreset.TopLeft, new Vector2(540, -140), new Vector2(3, 700));
        BuildAvatarGrid(host, card, handler);
        BuildFields(host, card, handler);

        var back = MenuKit.Button(host, "BackButton", card, "Back", handler.OnBackButtonPressed, MenuKit.ButtonStyle.Secondary, 42);
        back.Rect().Place(AnchorPreset.BottomLeft, new Vector2(110, 40), new Vector2(320, 100));
        var save = MenuKit.Button(host, "SaveButton", card, "Save", handler.SaveProfile, MenuKit.ButtonStyle.Primary, 42);
        save.Rect().Place(AnchorPreset.BottomRight, new Vector2(-70, 40), new Vector2(360, 100));
        handler.setObjects = save;

        var hint = MenuKit.Label(host, "KeysHint", card, "Tab to move · Enter to choose · Esc to go back", 28, Palette.TextMuted);
        hint.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 70), new Vector2(660, 40));

        panel.SetActive(false);
        return new ProfilePanel(handler, panel, handler.OpenPanel);
    }

    /// <summary>The menus that show the profile besides the editor itself, each with its own display on the handler.</summary>
    public enum ProfilePlace { Main, Shop, Settings, Background, MusicScreen }

    /// <summary>The main screen's chip, full size; the caller places its RectTransform.</summary>
    public static RectTransform BuildChip(EngineHost host, Transform parent, ProfilePanel profile) =>
        BuildChip(host, parent, profile, ProfilePlace.Main, ProfileChipBuilder.FullSize).Rect;

    /// <summary>
    /// A chip that shows the profile in <paramref name="place"/> and opens the editor when clicked.
    /// It becomes the handler's display for that place; a second chip for a place already shown
    /// follows the saved profile on its own.
    /// </summary>
    public static ProfileChip BuildChip(EngineHost host, Transform parent, ProfilePanel profile, ProfilePlace place, Vector2 size)
    {
        var chip = ProfileChipBuilder.Build(host, parent, profile.Open, size);
        var rt = chip.Rect;

        // Built after the dialogues, the chip would draw over their dim backdrops and stay clickable
        // while one is open; it belongs to the screen, so it goes below the first dialogue.
        var siblings = parent.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            var sibling = siblings[i].SceneObject;
            if (sibling == rt.SceneObject || sibling.GetComponent<CanvasGroup>() == null) continue;
            rt.Transform.SetSiblingIndex(i);
            break;
        }

        var handler = profile.Handler;
        if (!Bind(handler, place, chip))
        {
            var display = rt.SceneObject.AddComponent<ProfileDisplay>();
            display.nameText = chip.Name;
            display.ageText = chip.Age;
            display.icon = chip.Picture;
            display.pictures.AddRange(ProfilePictures.All);
        }
        return chip;
    }

    /// <summary>Makes the chip the handler's display for <paramref name="place"/>, unless that place has one.</summary>
    private static bool Bind(ProfileHandler h, ProfilePlace place, ProfileChip chip)
    {
        switch (place)
        {
            case ProfilePlace.Main:
                if (h.playerNameText.Exists()) return false;
                (h.playerNameText, h.playerAgeText, h.playerIconImage) = (chip.Name, chip.Age, chip.Picture);
                break;
            case ProfilePlace.Shop:
                if (h.storeplayerNameText.Exists()) return false;
                (h.storeplayerNameText, h.storeplayerAgeText, h.storePlayerIcon) = (chip.Name, chip.Age, chip.Picture);
                break;
            case ProfilePlace.Settings:
                if (h.settingplayerNameText.Exists()) return false;
                (h.settingplayerNameText, h.settingplayerAgeText, h.settingPlayerIcon) = (chip.Name, chip.Age, chip.Picture);
                break;
            case ProfilePlace.Background:
                if (h.BgplayerNameText.Exists()) return false;
                (h.BgplayerNameText, h.BgplayerAgeText, h.BgPlayerIcon) = (chip.Name, chip.Age, chip.Picture);
                break;
            default:
                if (h.MusicScreenplayerNameText.Exists()) return false;
                (h.MusicScreenplayerNameText, h.MusicScreenplayerAgeText, h.MusicScreenPlayerIcon) = (chip.Name, chip.Age, chip.Picture);
                break;
        }
        h.ShowProfile();
        return true;
    }

    // ---- panel parts ---------------------------------------------------------------------------

    /// <summary>Left column: the picture being chosen, big, and the saved name and age.</summary>
    private static void BuildPreview(EngineHost host, Transform card, ProfileHandler handler)
    {
        var big = Avatar(host, "CurrentAvatar", card, 340f, Palette.Accent);
        big.Rect().Place(AnchorPreset.TopLeft, new Vector2(100, -150), new Vector2(340, 340));
        handler.profileIcon = PictureOf(big);

        var name = MenuKit.Label(host, "SavedName", card, "", 50, Palette.Text, TextAlign.Center, bold: true);
        name.RichText = false;
        name.Rect().Place(AnchorPreset.TopLeft, new Vector2(30, -516), new Vector2(480, 70));
        handler.ProfileplayerNameText = name;

        var ageCaption = MenuKit.Label(host, "SavedAgeCaption", card, "Age", 38, Palette.TextMuted, TextAlign.Right);
        ageCaption.Rect().Place(AnchorPreset.TopLeft, new Vector2(30, -592), new Vector2(226, 56));
        var age = MenuKit.Label(host, "SavedAge", card, "", 38, Palette.Coin, TextAlign.Left, bold: true);
        age.Rect().Place(AnchorPreset.TopLeft, new Vector2(272, -592), new Vector2(238, 56));
        handler.ProfileplayerAgeText = age;

        // The big picture shows the choice in progress; a small badge shows what is saved.
        var savedBadge = Avatar(host, "SavedAvatar", card, 72f, Palette.Teal);
        savedBadge.Rect().Place(AnchorPreset.TopLeft, new Vector2(232, -670), new Vector2(72, 72));
        handler.ProfilePlayerIcon = PictureOf(savedBadge);
        var savedCaption = MenuKit.Label(host, "SavedCaption", card, "Saved profile", 28, Palette.TextMuted, TextAlign.Center);
        savedCaption.Rect().Place(AnchorPreset.TopLeft, new Vector2(30, -748), new Vector2(480, 40));
    }

    /// <summary>Right column, top: the pictures to choose from, four to a row.</summary>
    private static void BuildAvatarGrid(EngineHost host, Transform card, ProfileHandler handler)
    {
        var caption = MenuKit.Label(host, "AvatarCaption", card, "Choose your avatar", 38, Palette.TextMuted, TextAlign.Left);
        caption.Rect().Place(AnchorPreset.TopLeft, new Vector2(610, -120), new Vector2(860, 52));

        var pictures = ProfilePictures.All;
        float gridWidth = AvatarsPerRow * AvatarCell + (AvatarsPerRow - 1) * AvatarGap;
        float left = 610f + (870f - gridWidth) * 0.5f;
        for (int i = 0; i < pictures.Count; i++)
        {
            int index = i;
            int row = i / AvatarsPerRow, column = i % AvatarsPerRow;
            var cell = MenuKit.Node(host, pictures[i].Name, card);
            cell.Place(AnchorPreset.TopLeft,
                new Vector2(left + column * (AvatarCell + AvatarGap), -184 - row * (AvatarCell + AvatarGap)),
                new Vector2(AvatarCell, AvatarCell));
            var plate = cell.SceneObject.AddComponent<Image>();
            plate.Color = Palette.Secondary;
            plate.CornerRadius = AvatarCell * 0.5f;
            plate.RaycastTarget = true;
            var button = cell.SceneObject.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.Colors = Tints(0.06f);
            button.OnClick.AddListener(() => handler.GetPlayerIcon(index));

            var mark = MenuKit.Image(host, "Chosen", cell.Transform, Palette.Accent);
            mark.CornerRadius = AvatarCell * 0.5f;
            mark.Rect().Stretch(0);
            var picture = MenuKit.Image(host, "Picture", cell.Transform, Color.White, pictures[i]);
            picture.PreserveAspect = true;
            picture.Rect().Stretch(10);
            handler.playerIcons.Add(picture);
            handler.iconSelectionMarks.Add(mark.SceneObject);
        }
    }

    /// <summary>Right column, below the pictures: name and age with a message line for their problems.</summary>
    private static void BuildFields(EngineHost host, Transform card, ProfileHandler handler)
    {
        const float labelX = 610f, fieldX = 790f;
        MenuKit.Label(host, "NameCaption", card, "Name", 40, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(labelX, -574), new Vector2(170, 84));
        var name = Field(host, "NameField", card, "4 to 12 characters", InputContentType.Standard, ProfileHandler.MaxNameLength);
        name.Rect().Place(AnchorPreset.TopLeft, new Vector2(fieldX, -574), new Vector2(690, 84));
        handler.inputNameField = name.SceneObject;

        MenuKit.Label(host, "AgeCaption", card, "Age", 40, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(labelX, -680), new Vector2(170, 84));
        var age = Field(host, "AgeField", card, "18", InputContentType.IntegerNumber, 3);
        age.Rect().Place(AnchorPreset.TopLeft, new Vector2(fieldX, -680), new Vector2(220, 84));
        handler.inputAgeField = age.SceneObject;
        MenuKit.Label(host, "AgeHint", card, "from 10 to 100", 32, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(fieldX + 250, -680), new Vector2(420, 84));

        var message = MenuKit.Label(host, "Message", card, "", 34, ProfileHandler.ErrorTextColor, TextAlign.Left, bold: true);
        message.RichText = false;
        message.Rect().Place(AnchorPreset.TopLeft, new Vector2(labelX, -780), new Vector2(880, 50));
        handler.messageText = message;
    }

    // ---- widgets -------------------------------------------------------------------------------

    /// <summary>
    /// A one-line text field whose outer frame is the image the handler colours (white when the
    /// input is fine, red when not), with a dark inner fill so the text stays readable either way.
    /// </summary>
    private static InputField Field(EngineHost host, string name, Transform parent, string placeholder, InputContentType type, int limit)
    {
        var frame = MenuKit.Image(host, name, parent, ProfileHandler.ValidFrame);
        frame.CornerRadius = 20f;
        frame.RaycastTarget = true;
        var fill = MenuKit.Image(host, "Fill", frame.Transform, Palette.Night);
        fill.CornerRadius = 16f;
        fill.Rect().Stretch(4);
        var text = MenuKit.Label(host, "Text", frame.Transform, "", 42, Palette.Text, TextAlign.Left);
        text.RichText = false;
        text.Rect().Stretch(26, 0, 26, 0);
        var hint = MenuKit.Label(host, "Placeholder", frame.Transform, placeholder, 38, Palette.TextMuted.WithAlpha(0.7f), TextAlign.Left);
        hint.Rect().Stretch(26, 0, 26, 0);
        var field = frame.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.TargetGraphic = frame;
        field.Colors = Tints(0.08f);
        return field;
    }

    /// <summary>A round picture on a coloured ring; the picture is the ring's child named "Picture".</summary>
    private static Image Avatar(EngineHost host, string name, Transform parent, float size, Color ring)
    {
        var outer = MenuKit.Image(host, name, parent, ring);
        outer.CornerRadius = size * 0.5f;
        var picture = MenuKit.Image(host, "Picture", outer.Transform, Color.White, ProfilePictures.All[0]);
        picture.PreserveAspect = true;
        picture.Rect().Stretch(MathF.Max(4f, size * 0.04f));
        return outer;
    }

    private static Image PictureOf(Image avatar) => avatar.Transform.Find("Picture")!.SceneObject.GetComponent<Image>()!;

    private static ColorBlock Tints(float fade) => new()
    {
        Normal = new Color(0.94f, 0.94f, 0.94f),
        Highlighted = Color.White,
        Pressed = new Color(0.74f, 0.74f, 0.74f),
        Selected = Color.White,
        Disabled = new Color(0.55f, 0.55f, 0.6f, 0.6f),
        FadeDuration = fade,
    };
}

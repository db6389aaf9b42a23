/*
 * Builds the level-choosing card of the flight menu. BuildLevelCard reads the cleared count once,
 * lays out pages of buttons through LevelButton, then adds the page dots, the arrows and the row
 * with Play and the lock. What must change later is handed over as it is made: paging parts go to
 * the ScrollSnapRect, while buttons, highlights, the info line and the Play and lock objects go to
 * the menu. Stars, padlocks and the progress text show the cleared count at build time, and
 * nothing here refreshes them. The two dot textures are static and shared by every build.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.FlightMenu;

public static partial class FlightMenuSceneBuilder
{
    /// <summary>
    /// Five buttons and four gaps take 5 × 156 + 4 × 22 = 868 of the 920 width, and two rows take 2
    /// × 156 + 34 = 346 of the 420 height. Growing a size or gap beyond the spare 52 or 74 pushes
    /// buttons out of the page.
    /// </summary>
    public const float PageWidth = 920f, PageHeight = 420f;
    private const float LevelSize = 156f, LevelGap = 22f, RowGap = 34f;

    /// <summary>
    /// Each is drawn on the first read of its property and then kept, so dots and paging code share
    /// one texture instead of rasterising one per dot.
    /// </summary>
    private static Texture? _dot, _dotSelected;

    /// <summary>A page dot at rest: a small pale disc.</summary>
    public static Texture PageDot => _dot ??= Dot("FlightPageDot", 22, 22, Color.White.WithAlpha(0.45f));

    /// <summary>The shown page's dot: a wider pill in the accent colour.</summary>
    public static Texture PageDotSelected => _dotSelected ??= Dot("FlightPageDotSelected", 52, 22, Palette.Accent);

    /// <summary>
    /// Needs the menu's LevelButtons and GraphicArray lists to exist already, because LevelButton
    /// appends to them while the grid is built.
    /// </summary>
    private static void BuildLevelCard(EngineHost host, Transform parent, MenuManger menu)
    {
        var card = MenuKit.Image(host, "LevelCard", parent, Palette.Panel);
        card.CornerRadius = 32f;
        card.RaycastTarget = true;
        card.Rect().Place(AnchorPreset.TopLeft, new Vector2(40, -165), new Vector2(1000, 770));
        var t = card.Transform;
        MenuKit.Label(host, "Heading", t, "Choose a level", 48, Palette.Coin, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(44, -26), new Vector2(600, 64));
        int cleared = FlightMenuLevels.LevelsCleared;
        // Only the text uses the clamped number, so a damaged stored value cannot show "-2" or
        // more than the total. The buttons get the raw value, which the unlock rule copes with on
        // its own.
        int done = Math.Clamp(cleared, 0, FlightMenuLevels.Count);
        MenuKit.Label(host, "Progress", t, done + " of " + FlightMenuLevels.Count + " cleared", 32, Palette.TextMuted, TextAlign.Right)
            .Rect().Place(AnchorPreset.TopRight, new Vector2(-44, -34), new Vector2(400, 50));

        // The scroll view: a well the pages slide through; drags anywhere on it page the grid.
        var well = MenuKit.Image(host, "LevelPages", t, Palette.Night.WithAlpha(0.35f));
        well.CornerRadius = 24f;
        well.RaycastTarget = true;
        well.Rect().Place(AnchorPreset.Top, new Vector2(0, -104), new Vector2(PageWidth, PageHeight));
        var snap = well.SceneObject.AddComponent<ScrollSnapRect>();
        var scroll = well.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.ScrollSensitivity = 0f; // the wheel pages instead
        var content = MenuKit.Node(host, "Content", well.Transform);
        // Anchored to the full height of the well with a fixed width of one PageWidth per page:
        // three pages would give 2760.
        content.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth * FlightMenuLevels.PageCount, 0));
        scroll.Content = content;
        menu.levelPages = snap;

        for (int p = 0; p < FlightMenuLevels.PageCount; p++)
        {
            var page = MenuKit.Node(host, "Page" + (p + 1), content.Transform);
            // Every page is created at the same centred spot, one on top of the other; this loop
            // does not spread them along the content.
            page.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth, 0));
            page.SceneObject.AddComponent<CanvasGroup>();
            float gridWidth = FlightMenuLevels.Columns * LevelSize + (FlightMenuLevels.Columns - 1) * LevelGap;
            float gridHeight = FlightMenuLevels.Rows * LevelSize + (FlightMenuLevels.Rows - 1) * RowGap;
            for (int k = 0; k < FlightMenuLevels.PerPage; k++)
            {
                int index = p * FlightMenuLevels.PerPage + k;
                // The last page may be part full. With 23 levels there are three pages, and the
                // third stops after index 22 instead of drawing seven buttons for levels that do
                // not exist.
                if (index >= FlightMenuLevels.Count) break;
                // Positions are button centres measured from the page centre. The column is k % 5,
                // so x runs -434 + 78 = -356, then -178, 0, 178 and 356, which keeps the row
                // symmetrical.
                float x = -gridWidth * 0.5f + LevelSize * 0.5f + k % FlightMenuLevels.Columns * (LevelSize + LevelGap);
                // The integer division must come before the multiplication: k = 0 to 4 gives row 0
                // at y = 173 - 78 = 95, and k = 5 to 9 gives row 1 at 95 - 190 = -95.
                float y = gridHeight * 0.5f - LevelSize * 0.5f - k / FlightMenuLevels.Columns * (LevelSize + RowGap);
                var button = LevelButton(host, page.Transform, index, cleared, menu);
                button.Rect().Place(AnchorPreset.Center, new Vector2(x, y), new Vector2(LevelSize, LevelSize));
            }
        }

        // Paging: previous and next either side of the dots.
        var dots = MenuKit.Node(host, "PageDots", t);
        dots.Place(AnchorPreset.Top, new Vector2(0, -548), new Vector2(240, 40));
        for (int p = 0; p < FlightMenuLevels.PageCount; p++)
        {
            var dot = MenuKit.Image(host, "Dot" + (p + 1), dots.Transform, Color.White, PageDot);
            // Subtracting half the last page index centres the row for odd and even counts alike:
            // three pages give -70, 0 and 70, two give -35 and 35.
            dot.Rect().Place(AnchorPreset.Center, new Vector2((p - (FlightMenuLevels.PageCount - 1) * 0.5f) * 70f, 0), new Vector2(22, 22));
        }
        // The dots are passed as a parent whose children are in page order, so nothing but dots
        // should be added under this node.
        snap.pageSelectionIcons = dots.Transform;
        snap.unselectedPage = PageDot;
        snap.selectedPage = PageDotSelected;
        snap.prevButton = RoundButton(host, "PrevPage", t, "<", new Vector2(-210, -548));
        snap.nextButton = RoundButton(host, "NextPage", t, ">", new Vector2(210, -548));
        var changeSound = well.SceneObject.AddComponent<CityDrive.Engine.Audio.AudioSource>();
        changeSound.Clip = SoundClips.ButtonClick;
        snap.changeSound = changeSound;

        // The chosen level: its line, and Play or the lock in the same place.
        menu.levelInfo = MenuKit.Label(host, "LevelInfo", t, "", 36, Palette.Text, TextAlign.Left, bold: true);
        menu.levelInfo.Rect().Place(AnchorPreset.BottomLeft, new Vector2(44, 52), new Vector2(600, 64));
        // Play and the lock plate share one rectangle, so only one of them should be active at a
        // time. The build leaves Play showing and the plate hidden; both objects go to the menu
        // for switching.
        var play = MenuKit.Button(host, "PlayButton", t, "Play", menu.Load_Level1, MenuKit.ButtonStyle.Primary, 52);
        play.Rect().Place(AnchorPreset.BottomRight, new Vector2(-40, 34), new Vector2(300, 110));
        menu.AcceptBtn = play.SceneObject;
        var locked = MenuKit.Image(host, "LockImage", t, Palette.Secondary);
        locked.CornerRadius = 22f;
        locked.Rect().Place(AnchorPreset.BottomRight, new Vector2(-40, 34), new Vector2(300, 110));
        var padlock = MenuKit.Image(host, "Padlock", locked.Transform, Color.White, ModePictures.Lock);
        padlock.PreserveAspect = true;
        padlock.Rect().Place(AnchorPreset.Left, new Vector2(34, 0), new Vector2(60, 70));
        MenuKit.Label(host, "Text", locked.Transform, "Locked", 44, Palette.TextMuted, TextAlign.Center, bold: true)
            .Rect().Stretch(90, 0, 10, 0);
        locked.SceneObject.SetActive(false);
        menu.LockImage = locked.SceneObject;
    }

    /// <summary>
    /// A level button: the highlight (child 0, the chosen level's accent fill) under the number,
    /// a star once the level is cleared, a padlock while it is locked. Locked buttons still answer
    /// a click, with the reason.
    /// </summary>
    private static Button LevelButton(EngineHost host, Transform page, int index, int cleared, MenuManger menu)
    {
        // With 3 levels cleared, indexes 0 to 3 are open, index 3 has no star yet, and index 4 is
        // the first one locked.
        bool open = FlightMenuLevels.IsOpen(index, cleared);
        var rt = MenuKit.Node(host, "Level" + FlightMenuLevels.Number(index) + "Button", page);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = open ? Palette.Secondary : Palette.Dusk;
        img.CornerRadius = 26f;
        img.RaycastTarget = true;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Colors = MenuKit.ButtonTints with { Disabled = new Color(0.8f, 0.8f, 0.85f, 0.9f) };
        // The lambda captures this call's own index parameter, so each button reports its own
        // level. Capturing the caller's loop variable k instead would make all of a page's buttons
        // share one final value.
        button.OnClick.AddListener(() => menu.Level_selected(index));
        // Buttons and highlights are appended once per call, and the grid calls in ascending index
        // order. Entry i of both lists therefore belongs to level index i, which holds only while
        // that order is kept and the lists start empty.
        menu.LevelButtons.Add(button);

        // Created before the number and caption so that it stays child 0 and is drawn beneath
        // them. It starts hidden, as no level is chosen during the build.
        var highlight = MenuKit.Image(host, "Selected", rt.Transform, Palette.Accent);
        highlight.CornerRadius = 26f;
        highlight.Rect().Stretch(0);
        highlight.SceneObject.SetActive(false);
        menu.GraphicArray.Add(highlight.SceneObject);

        MenuKit.Label(host, "Number", rt.Transform, FlightMenuLevels.Number(index), 68, open ? Palette.Text : Palette.TextMuted, TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Center, new Vector2(0, 10), new Vector2(140, 84));
        MenuKit.Label(host, "Caption", rt.Transform, "LEVEL", 24, Palette.Text.WithAlpha(0.7f), TextAlign.Center, bold: true)
            .Rect().Place(AnchorPreset.Bottom, new Vector2(0, 14), new Vector2(140, 32));
        // The star and the lock plate use the same corner but cannot meet: an index below the
        // cleared count also passes the unlock rule.
        if (index < cleared)
        {
            var star = MenuKit.Image(host, "Cleared", rt.Transform, Color.White, ModePictures.Star);
            star.PreserveAspect = true;
            star.Rect().Place(AnchorPreset.TopRight, new Vector2(-10, -10), new Vector2(40, 40));
        }
        if (!open)
        {
            var plate = MenuKit.Image(host, "Lock", rt.Transform, Palette.Night.WithAlpha(0.85f));
            plate.CornerRadius = 22f;
            plate.Rect().Place(AnchorPreset.TopRight, new Vector2(-8, -8), new Vector2(48, 48));
            var icon = MenuKit.Image(host, "Padlock", plate.Transform, Color.White, ModePictures.Lock);
            icon.PreserveAspect = true;
            icon.Rect().Stretch(8);
        }
        return button;
    }

    /// <summary>A round arrow button; its click is wired by whoever owns it.</summary>
    private static Button RoundButton(EngineHost host, string name, Transform parent, string glyph, Vector2 topOffset)
    {
        var b = MenuKit.Button(host, name, parent, glyph, NoAction, MenuKit.ButtonStyle.Secondary, 44);
        // The kit's button wants an action, so it gets an empty one that is taken off again,
        // leaving the click free for its owner. Removal works because both calls name the same
        // static method; two separate lambdas would not match.
        b.OnClick.RemoveListener(NoAction);
        b.GetComponent<Image>()!.CornerRadius = 36f;
        b.Rect().Place(AnchorPreset.Top, topOffset, new Vector2(88, 72));
        return b;
    }

    private static void NoAction() { }

    private static Texture Dot(string name, int width, int height, Color color)
    {
        var r = new HudRaster(width, height);
        // Half the height as corner radius rounds the short ends fully: 22 × 22 with radius 11
        // becomes a disc, 52 × 22 a pill.
        float radius = height * 0.5f;
        r.RoundRect(0, 0, width, height, radius, color);
        return r.ToTexture(name);
    }
}

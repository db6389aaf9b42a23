/*
 * Opens each screen at each window size and measures what is visible. Cases pairs the names with
 * the sizes, Open brings the game to the named screen through a GameFixture, and LayoutProbe lists
 * the controls and labels with their rectangles. The test then compares them pairwise and gathers
 * the faults into one message. Open also serves other layout tests, so its screen names are shared
 * with them.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Tests.Layout;

/// <summary>
/// Every screen and HUD laid out at 4:3, 16:10, 16:9 and 21:9: no two visible controls overlap,
/// no HUD label runs into a control or another group's label, and everything lies on screen.
/// </summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// The sizes matter as shapes: 2560 × 1080 is about 2.37 to 1, the widest, and 800 × 600 the
    /// narrowest and smallest.
    /// </summary>
    private static readonly (int W, int H)[] Ratios = { (800, 600), (1280, 800), (1280, 720), (2560, 1080) };

    /// <summary>
    /// A name added here also needs a case in Open, which otherwise throws, and an entry in
    /// Landmark, whose lookup otherwise fails.
    /// </summary>
    private static readonly string[] Screens =
    {
        "main menu", "level selection", "garage", "on foot", "car", "motorbike", "helicopter", "airplane", "flight menu", "mission",
        "wreck level",
    };

    /// <summary>A control each screen must show, so that a screen that failed to open cannot pass.</summary>
    private static readonly Dictionary<string, string> Landmark = new()
    {
        ["main menu"] = "PlayButton", ["level selection"] = "StartButton", ["garage"] = "PlayButton",
        ["on foot"] = "PauseButton", ["car"] = "Gas", ["motorbike"] = "Throttle", ["helicopter"] = "Climb",
        ["airplane"] = "Land", ["flight menu"] = "Level1Button", ["mission"] = "MissionRespawn",
        ["wreck level"] = "Gas",
    };

    /// <summary>
    /// Eleven screens at four sizes make 44 cases, each reported on its own.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var s in Screens)
        foreach (var (w, h) in Ratios)
            data.Add(s, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Controls_and_labels_stay_on_screen_and_apart(string screen, int width, int height)
    {
        var game = Open(screen, width, height);
        var controls = LayoutProbe.Controls(game.Host);
        var labels = LayoutProbe.Labels(game.Host);
        Assert.Contains(controls, c => c.Name == Landmark[screen]);
        if (screen == "mission") Assert.Contains(controls, c => c.Name == "NotepadButton");
        // This bar is not a control, so the landmark cannot vouch for it. Without it on show, the
        // crowded top band would not be tested.
        if (screen == "wreck level") Assert.True(game.Host.Find("TargetBar")!.ActiveInHierarchy, "the target's bar shows");
        // Faults are collected rather than asserted one by one, so a single run shows everything
        // wrong with a layout.
        var faults = new List<string>();
        foreach (var c in controls)
        {
            var r = c.Rect;
            // Half a pixel of slack absorbs rounding from the canvas scale.
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) faults.Add($"{c.Name} leaves the screen: {Show(r)}");
        }
        for (int i = 0; i < controls.Count; i++)
        for (int j = i + 1; j < controls.Count; j++)
        {
            if (LayoutProbe.Overlap(controls[i], controls[j])) faults.Add($"{controls[i].Name} × {controls[j].Name}: {Show(controls[i].Rect)} / {Show(controls[j].Rect)}");
        }
        foreach (var l in labels)
        {
            foreach (var c in controls)
                if (LayoutProbe.Overlap(l, c)) faults.Add($"label {l.Name} × {c.Name}");
        }
        for (int i = 0; i < labels.Count; i++)
        for (int j = i + 1; j < labels.Count; j++)
        {
            // Labels under the same parent form one group and may lie close or over each other;
            // labels of different groups may not.
            if (labels[i].Group == labels[j].Group) continue;
            if (LayoutProbe.Overlap(labels[i], labels[j])) faults.Add($"label {labels[i].Name} × label {labels[j].Name}");
        }
        Assert.True(faults.Count == 0, $"{screen} at {width}×{height}:\n  " + string.Join("\n  ", faults));
    }

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";

    /// <summary>The screen as a player first sees it, in a window of the given size.</summary>
    internal static GameFixture Open(string screen, int width, int height)
    {
        var game = new GameFixture();
        // The size is set before anything is loaded, so the screen is laid out for it from the
        // start.
        game.Host.ScreenSize = new Vector2(width, height);
        switch (screen)
        {
            case "main menu": game.Load("MainMenu").DismissCalendar(); break;
            case "level selection": game.Load("LevelSelection"); break;
            case "garage": game.Load("PlayerSelection"); break;
            case "flight menu": game.Load("Menu"); break;
            case "on foot": game.OnFootInTheCity(); break;
            case "car": Board(game, "Parked car 0"); break;
            case "motorbike": Board(game, "Parked motorbike 0"); break;
            case "helicopter": Board(game, "Parked helicopter 0"); break;
            case "airplane": Board(game, "Parked airplane 0"); break;
            case "mission": StartMission(game); break;
            case "wreck level": WreckAgainstTheClock(game); break;
            default: throw new ArgumentException(screen);
        }
        // The screen gets a second of game time and a further frame before it is measured, so it
        // is not caught in the middle of opening.
        game.Host.Advance(1f);
        game.Host.Step();
        return game;
    }

    /// <summary>The wreck-the-target level in a time trial: its bar and the level's clock share the top band.</summary>
    private static void WreckAgainstTheClock(GameFixture game)
    {
        var table = CityDrive.Game.CityLevels.CityLevelTable.City;
        // Level and mode are stored before the city is loaded, since the scene is set up from
        // them. The loop runs on after a match, so the last wreck level in the table is the one
        // played.
        for (int i = 0; i < table.Count; i++)
            if (table[i].Kind == CityDrive.Game.CityLevels.CityLevelKind.WreckTheTarget) CityDrive.Game.Persistence.SaveData.Instance.CurrentLevel = i;
        game.Store.SetInt(CityDrive.Game.Persistence.SettingsKeys.Mode, CityDrive.Game.CityLevels.CityModeTable.TimeTrial);
        var controller = game.OnFootInTheCity().Find<CityDrive.Game.FrontEnd.GameController>();
        // The saved finalPlayer picks the player's own vehicle from the controller's list. The
        // level has to be played from inside it, and the assertion stops the case here if boarding
        // fails.
        Assert.NotNull(game.GetInto(controller.players[CityDrive.Game.Persistence.SaveData.Instance.finalPlayer]));
    }

    /// <summary>Walks into the first mission's marker and accepts it: the mission clock and restart show in the top band.</summary>
    private static void StartMission(GameFixture game)
    {
        game.OnFootInTheCity();
        var missions = CityDrive.Game.Missions.MissionManager.Instance!;
        // The player is put right on the marker, and the ten frames after it let the mission
        // notice.
        CityDrive.Game.OpenWorld.ControllerDetection.Instance!.Transform.Position = missions.Missions[0].Marker!.Transform.Position;
        game.Host.Step(10);
        // The key is held for one frame and released in the next, so the game sees a full press
        // and Enter is not still down when the layout is measured.
        game.Input.KeyDown(CityDrive.Engine.Input.Key.Enter);
        game.Host.Step();
        game.Input.KeyUp(CityDrive.Engine.Input.Key.Enter);
        game.Host.Step();
        // Checked here so that a mission that did not start is reported as such, not as a layout
        // without its clock.
        Assert.True(missions.IsRunning);
        Assert.True(missions.GameElements.Timer!.ActiveInHierarchy, "the mission clock shows");
    }

    private static void Board(GameFixture game, string parked)
    {
        game.OnFootInTheCity();
        // Fails at once if boarding did not work; otherwise the on-foot HUD would be measured
        // under the vehicle's name.
        Assert.NotNull(game.GetInto(game.Host.Find(parked)!));
    }
}

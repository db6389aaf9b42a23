/*
 * Checks that the flight menu can be worked from the keyboard: arrows move the focus over the
 * level grid, and Enter acts on whatever has it. The grid arithmetic is tested directly on
 * MenuManger.GridNeighbour; the other tests send key presses through FlightMenuRig and read the
 * focus, the page and the stored choice.
 */
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FlightMenu;

namespace CityDrive.Game.Tests.FlightMenu;

public sealed class FlightMenuKeysTests
{
    /// <summary>
    /// Steps once with the key down and once after its release, so that a second press of the same
    /// key counts as a new one.
    /// </summary>
    private static void Press(FlightMenuRig rig, Key key)
    {
        rig.Game.Input.KeyDown(key);
        rig.Host.Step();
        rig.Game.Input.KeyUp(key);
        rig.Host.Step();
    }

    /// <summary>
    /// Gives -1 when nothing is focused, when the focus is not on a button, and when the button is
    /// not a level's.
    /// </summary>
    private static int FocusedLevel(FlightMenuRig rig) =>
        rig.Ui.Focused is Button b ? rig.Menu.LevelButtons.IndexOf(b) : -1;

    /// <summary>
    /// A page holds two rows of five, so an index is page × 10 + row × 5 + column. Going right from
    /// 9 (page 0, row 1, column 4) keeps the row and lands on page 1, column 0: 10 + 5 = 15.
    /// </summary>
    [Theory]
    // from, columns, rows, to (−1: off the grid)
    [InlineData(0, 1, 0, 1)]
    [InlineData(4, 1, 0, 10)]    // the right edge of a page leads to the next page's first column
    [InlineData(9, 1, 0, 15)]
    [InlineData(10, -1, 0, 4)]
    [InlineData(2, 0, 1, 7)]
    [InlineData(7, 0, -1, 2)]
    [InlineData(0, -1, 0, -1)]
    [InlineData(29, 1, 0, -1)]
    [InlineData(3, 0, -1, -1)]
    [InlineData(27, 0, 1, -1)]
    public void The_arrows_walk_the_grid_as_one_strip_of_pages(int from, int columns, int rows, int to) =>
        Assert.Equal(to, MenuManger.GridNeighbour(from, columns, rows));

    [Fact]
    public void Arrows_carry_the_focus_across_pages_and_Enter_plays_the_focused_level()
    {
        var rig = new FlightMenuRig(cleared: 30);
        rig.Menu.Level_selected(4);
        Press(rig, Key.Right); // the first arrow picks up the chosen level
        Assert.Equal(4, FocusedLevel(rig));
        Assert.Equal(0, rig.Pages.CurrentPage);

        Press(rig, Key.Right);
        Assert.Equal(10, FocusedLevel(rig));
        Assert.Equal(1, rig.Pages.CurrentPage);
        Press(rig, Key.Down);
        Assert.Equal(15, FocusedLevel(rig));
        Press(rig, Key.Left);
        Assert.Equal(9, FocusedLevel(rig));
        Assert.Equal(0, rig.Pages.CurrentPage);

        Press(rig, Key.Enter);
        Assert.Equal(9, rig.Selected);
        Assert.True(rig.Menu.LoadRequested);
        // Indexes start at 0 and scene names at 1, so index 9 loads Level10.
        rig.Game.RunUntilScene("Level10", maxSeconds: 5f);
    }

    [Fact]
    public void Enter_on_a_locked_level_says_why_and_loads_nothing()
    {
        // With two levels cleared, index 2 is preselected and is the last open one. The first
        // arrow only focuses it; the second moves on to the locked index 3.
        var rig = new FlightMenuRig(cleared: 2);
        Press(rig, Key.Right);
        Press(rig, Key.Right);
        Assert.Equal(3, FocusedLevel(rig));
        Press(rig, Key.Enter);
        Assert.False(rig.Menu.LoadRequested);
        Assert.True(rig.LockShown);
        Assert.Equal("Clear Level 3 to open Level 4", rig.Menu.levelInfo!.Content);
    }

    [Fact]
    public void On_the_keyboard_the_store_takes_the_focus_and_gives_it_back_to_the_buy_button()
    {
        // Ten coins do not cover the second model's price, so pressing buy opens the store instead
        // of completing a purchase.
        var rig = new FlightMenuRig(cleared: 0, coins: 10);
        rig.Menu.Next_Model();
        var buy = rig.Menu.LockGun!.GetComponent<Button>()!;
        rig.Host.Step();
        rig.Ui.Focus(buy);
        Press(rig, Key.Enter);
        Assert.True(rig.Menu.StoreMenu!.isOpen);
        Assert.Equal("CloseStore", rig.Ui.Focused?.Name);
        Assert.False(rig.Menu.LoadRequested); // Enter on a button other than a level plays nothing

        Press(rig, Key.Enter);
        Assert.False(rig.Menu.StoreMenu.isOpen);
        Assert.Same(buy, rig.Ui.Focused);
    }
}

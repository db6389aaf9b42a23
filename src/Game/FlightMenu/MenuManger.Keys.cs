using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightMenu;

public sealed partial class MenuManger
{
    // What keyboard focus was on at the end of the last frame: the UI moves focus before the
    // menu's own frame, so the menu corrects a move off the page from where it started.
    private int _lastFocusedLevel = -1;
    private bool _hadVisibleFocus;
    private int _pendingFocus = -1;

    /// <summary>
    /// Escape closes the store first, else goes back; while a level loads it does nothing. Enter
    /// plays the focused level (or the chosen one when no button has keyboard focus). The arrows
    /// walk the whole grid, across pages, and the grid follows the focus to its page.
    /// </summary>
    private void HandleKeys()
    {
        var input = Input;
        if (input.BackPressed)
        {
            if (IsOpen(StoreMenu)) CloseStore();
            else if (!IsOpen(loading)) Back();
            return;
        }
        if (IsOpen(StoreMenu) || IsOpen(loading) || _leaving) return;

        var ui = Host.GetService<UiSystem>();
        if (ui == null) return;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(GamepadButton.South))
        {
            // A focused level button was clicked by the UI already (it is the chosen one now);
            // a focused other button did its own thing.
            if (!ui.FocusVisible || LevelIndexOf(ui.Focused) >= 0) Load_Level1();
            return;
        }

        if (!TryArrow(ui, out int dColumn, out int dRow)) return;
        if (!_hadVisibleFocus || _lastFocusedLevel < 0)
        {
            if (_hadVisibleFocus) return; // focus is elsewhere on the screen and the UI moved it
            FocusLevel(ui, SelectedLevel);
            return;
        }
        int target = GridNeighbour(_lastFocusedLevel, dColumn, dRow);
        if (target >= 0) FocusLevel(ui, target);
    }

    private void TrackFocus()
    {
        var ui = Host.GetService<UiSystem>();
        if (ui == null) return;
        if (_pendingFocus >= 0)
        {
            // The UI lets go of a button that is not on screen, so focus on a level whose page is
            // still sliding in is given again each frame until the page has arrived.
            var want = LevelButtons[_pendingFocus];
            if (ui.Focused == null) ui.Focus(want);
            else if (ui.Focused != want || !levelPages.Exists() || !levelPages!.IsSnapping) _pendingFocus = -1;
        }
        _hadVisibleFocus = ui.FocusVisible;
        _lastFocusedLevel = _hadVisibleFocus ? LevelIndexOf(ui.Focused) : -1;
        if (_lastFocusedLevel >= 0 && levelPages.Exists() && levelPages!.CurrentPage != FlightMenuLevels.PageOf(_lastFocusedLevel))
        {
            levelPages.LerpToPage(FlightMenuLevels.PageOf(_lastFocusedLevel));
        }
    }

    private void FocusLevel(UiSystem ui, int index)
    {
        if (index < 0 || index >= LevelButtons.Count) return;
        int page = FlightMenuLevels.PageOf(index);
        if (levelPages.Exists() && levelPages!.CurrentPage != page) levelPages.LerpToPage(page);
        ui.Focus(LevelButtons[index]);
        _pendingFocus = index;
    }

    private int LevelIndexOf(Selectable? focused) => focused is Button b ? LevelButtons.IndexOf(b) : -1;

    /// <summary>
    /// The level beside <paramref name="index"/> on the grid seen as one long strip of pages (two
    /// rows, five columns a page), or −1 past its edges.
    /// </summary>
    public static int GridNeighbour(int index, int dColumn, int dRow)
    {
        if (index < 0 || index >= FlightMenuLevels.Count) return -1;
        int page = index / FlightMenuLevels.PerPage, within = index % FlightMenuLevels.PerPage;
        int column = page * FlightMenuLevels.Columns + within % FlightMenuLevels.Columns + dColumn;
        int row = within / FlightMenuLevels.Columns + dRow;
        if (column < 0 || row < 0 || row >= FlightMenuLevels.Rows) return -1;
        int target = column / FlightMenuLevels.Columns * FlightMenuLevels.PerPage + row * FlightMenuLevels.Columns + column % FlightMenuLevels.Columns;
        return target < FlightMenuLevels.Count ? target : -1;
    }

    /// <summary>This frame's arrow key, d-pad or stick move, as the UI read it.</summary>
    private static bool TryArrow(UiSystem ui, out int dColumn, out int dRow)
    {
        dColumn = dRow = 0;
        if (!ui.NavigationPressed(out var dir)) return false;
        switch (dir)
        {
            case MoveDirection.Left: dColumn = -1; break;
            case MoveDirection.Right: dColumn = 1; break;
            case MoveDirection.Up: dRow = -1; break;
            default: dRow = 1; break;
        }
        return true;
    }
}

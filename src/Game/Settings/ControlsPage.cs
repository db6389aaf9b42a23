using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Settings;

/// <summary>
/// The controls page: every play action with where it is read, its two keys and its gamepad inputs,
/// a page of <see cref="rows"/> at a time. Choosing a key or gamepad cell waits for the next key or
/// button and binds it through <see cref="ControlBindings"/>, which refuses a key another action of
/// the same context has (the message line says which) and keeps the change in the settings file.
/// While it waits, Escape cancels and Delete clears a second key; otherwise Escape closes the page.
/// Page Up / Page Down turn the pages. It edits the host's one action map, so gameplay, hold buttons
/// and key hints follow at once.
/// </summary>
public sealed class ControlsPage : Component, IEscapeClaim
{
    /// <summary>One line of the page, as the builder made it.</summary>
    public sealed class Row
    {
        public SceneObject? Root;
        public Text? Where, Action;
        public Button? Key, AltKey, Gamepad;
    }

    public List<Row> rows = new();
    public Text? message;
    public Text? pageLabel;
    public Button? previousPage, nextPage, resetButton, backButton;
    /// <summary>How the page closes (the menu's transition, say); null switches it off.</summary>
    public Action? close;
    /// <summary>The page answers Escape itself (the gameplay scene); in the main menu the menu's back key calls <see cref="HandleBack"/>.</summary>
    public bool handlesEscape;

    /// <summary>Shown when the page opens and after a cancel.</summary>
    public const string Hint = "Choose a key or gamepad cell, then press the new key or button.";

    private int _page;
    private string? _waitingFor;
    private int _waitingSlot; // 0, 1: keys; 2: gamepad
    private int _waitStartFrame = -1, _boundFrame = -1, _backFrame = -1;

    /// <summary>The action whose key or button is awaited, or null.</summary>
    public string? WaitingFor => _waitingFor;

    public int Page => _page;

    public int PageCount => rows.Count == 0 ? 1 : (PlayActions.Defaults.Count + rows.Count - 1) / rows.Count;

    public bool ClaimsEscape => SceneObject.ActiveInHierarchy || _backFrame == Time.FrameCount;

    protected override void OnCreated()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int row = i;
            rows[i].Key?.OnClick.AddListener(() => Choose(row, 0));
            rows[i].AltKey?.OnClick.AddListener(() => Choose(row, 1));
            rows[i].Gamepad?.OnClick.AddListener(() => Choose(row, 2));
        }
        previousPage?.OnClick.AddListener(() => ShowPage(_page - 1));
        nextPage?.OnClick.AddListener(() => ShowPage(_page + 1));
        resetButton?.OnClick.AddListener(ResetToDefaults);
        backButton?.OnClick.AddListener(Close);
    }

    protected override void OnActivated()
    {
        // Keys pressed to rebind must not also work the game behind the page (M opening the map, say).
        var map = PlayActions.Map(Host);
        if (map.Owner == null) map.Take(this);
        _waitingFor = null;
        Say(Hint);
        ShowPage(_page);
    }

    protected override void Update()
    {
        var input = Input;
        if (_waitingFor != null)
        {
            // The press that chose the cell is not the binding.
            if (_waitStartFrame == Time.FrameCount) return;
            if (input.WasPressed(Key.Escape))
            {
                _backFrame = Time.FrameCount;
                Cancel();
                return;
            }
            if (_waitingSlot == 2) TakeButton(input);
            else TakeKey(input);
            return;
        }
        if (input.WasPressed(Key.PageUp)) ShowPage(_page - 1);
        else if (input.WasPressed(Key.PageDown)) ShowPage(_page + 1);
        else if (handlesEscape && input.WasPressed(Key.Escape) && _backFrame != Time.FrameCount) HandleBack();
    }

    protected override void OnDeactivated()
    {
        _waitingFor = null;
        PlayActions.Map(Host).Give(this);
    }

    /// <summary>The back key: stops waiting for a key if it is, else closes the page.</summary>
    public void HandleBack()
    {
        // One press, one step back: the page may have seen this Escape already while it waited.
        if (_backFrame == Time.FrameCount) return;
        // A gamepad's back button pressed while a button is awaited is the button being bound.
        if (_waitingFor != null && _waitingSlot == 2 && !Input.WasPressed(Key.Escape)) return;
        _backFrame = Time.FrameCount;
        if (_waitingFor != null) Cancel();
        else Close();
    }

    /// <summary>Starts waiting for a key (slot 0 or 1) or a gamepad button (slot 2) for the action on <paramref name="row"/> of this page.</summary>
    public void Choose(int row, int slot)
    {
        // A Space or Enter that was just bound must not choose the cell again through its button.
        if (_boundFrame == Time.FrameCount) return;
        int index = _page * rows.Count + row;
        if ((uint)row >= (uint)rows.Count || index >= PlayActions.Defaults.Count) return;
        // Space or Enter on the waiting cell is the key being bound, not a second choice of the cell.
        if (_waitingFor == PlayActions.Defaults[index].Name && _waitingSlot == slot) return;
        SoundManager.PlayClick();
        _waitingFor = PlayActions.Defaults[index].Name;
        _waitingSlot = slot;
        _waitStartFrame = Time.FrameCount;
        string what = PlayActions.Defaults[index].Description;
        Say(slot == 2
            ? $"Press a gamepad button to {what}. Esc cancels."
            : slot == 1
                ? $"Press the second key to {what}. Esc cancels, Delete clears it."
                : $"Press a key to {what}. Esc cancels.");
        Refresh();
    }

    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        if (_waitingFor != null) Cancel();
        Refresh();
    }

    public void ResetToDefaults()
    {
        SoundManager.PlayClick();
        _waitingFor = null;
        ControlBindings.ResetAll(Host);
        Say("Every action is back on its default keys and buttons.");
        Refresh();
    }

    public void Close()
    {
        _waitingFor = null;
        _backFrame = Time.FrameCount;
        if (close != null) close();
        else SceneObject.SetActive(false);
    }

    private void Cancel()
    {
        _waitingFor = null;
        Say(Hint);
        Refresh();
    }

    private void TakeKey(InputState input)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!input.WasPressed(key)) continue;
            var result = _waitingSlot == 1 && key == Key.Delete
                ? ControlBindings.ClearSecondKey(Host, _waitingFor!)
                : ControlBindings.BindKey(Host, _waitingFor!, _waitingSlot, key);
            Finish(result);
            return;
        }
    }

    private void TakeButton(InputState input)
    {
        for (int b = 0; b < (int)GamepadButton.Count; b++)
        {
            var button = (GamepadButton)b;
            if (!input.WasPressed(button)) continue;
            Finish(ControlBindings.BindButton(Host, _waitingFor!, button));
            return;
        }
    }

    // A refused key keeps the page waiting, so the player can simply press another.
    private void Finish(ControlBindings.Result result)
    {
        Say(result.Message);
        if (!result.Done) return;
        _waitingFor = null;
        _boundFrame = Time.FrameCount;
        Refresh();
    }

    private void Say(string text)
    {
        if (message != null && message.Content != text) message.Content = text;
    }

    /// <summary>Writes the page's rows from the host's actions.</summary>
    public void Refresh()
    {
        var map = PlayActions.Map(Host);
        var all = PlayActions.Defaults;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int index = _page * rows.Count + i;
            bool used = index < all.Count;
            row.Root?.SetActive(used);
            if (!used) continue;
            var d = all[index];
            var action = map[d.Name];
            SetText(row.Where, ControlsTable.Where(d.Contexts));
            SetText(row.Action, d.Description);
            bool waiting = _waitingFor == d.Name;
            SetLabel(row.Key, waiting && _waitingSlot == 0 ? "press a key…" : Cell(KeyNames.Short(action.PrimaryKey)));
            SetLabel(row.AltKey, waiting && _waitingSlot == 1 ? "press a key…" : Cell(KeyNames.Short(action.SecondaryKey)));
            SetLabel(row.Gamepad, waiting && _waitingSlot == 2 ? "press a button…" : Cell(ControlBindings.ButtonLabel(action)));
            Mark(row.Key, waiting && _waitingSlot == 0);
            Mark(row.AltKey, waiting && _waitingSlot == 1);
            Mark(row.Gamepad, waiting && _waitingSlot == 2);
        }
        SetText(pageLabel, $"Page {_page + 1} of {PageCount}");
        if (previousPage != null) previousPage.Interactable = _page > 0;
        if (nextPage != null) nextPage.Interactable = _page < PageCount - 1;
    }

    /// <summary>The cell that waits for a key stands out in the accent colour.</summary>
    private static void Mark(Button? b, bool waiting)
    {
        if (b?.TargetGraphic is Image img) img.Color = waiting ? Palette.Accent : Palette.Secondary;
    }

    private static string Cell(string s) => s.Length > 0 ? s : "–";

    private static void SetText(Text? t, string s)
    {
        if (t != null && t.Content != s) t.Content = s;
    }

    private static void SetLabel(Button? b, string s) => SetText(b?.GetComponentInChildren<Text>(includeInactive: true), s);
}

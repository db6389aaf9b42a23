using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Missions;

/// <summary>
/// The player's notepad: one note kept in the settings store, written to disk at once on save and
/// on clear. The note is shown as typed (no markup), and a note over <see cref="MaxLength"/>
/// characters is refused with a message. The HUD button and the N key open and close the panel;
/// Escape closes it.
/// </summary>
public sealed class NotepadManager : Component, IEscapeClaim
{
    public const int MaxLength = 400;
    public const string Toggle = PlayActions.Notepad;

    public InputField? noteInputField;
    public Button? saveButton, clearButton, closeButton;
    /// <summary>Shows the saved note.</summary>
    public Text? myText;
    /// <summary>Why a save was refused; empty otherwise.</summary>
    public Text? messageText;
    public string saveKey = SettingsKeys.PlayerNote;
    /// <summary>The panel this component opens and closes.</summary>
    public SceneObject? panel;

    private ActionMap? _map;
    private InputAction? _toggle;
    private int _closedFrame = -1;
    private int _openedFrame = -1;

    public bool IsOpen => panel.Exists() && panel!.ActiveInHierarchy;
    public bool ClaimsEscape => IsOpen || _closedFrame == Time.FrameCount;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _toggle = _map[PlayActions.Notepad];
    }

    protected override void BeforeFirstFrame()
    {
        LoadNote();
        saveButton?.OnClick.AddListener(SaveNote);
        clearButton?.OnClick.AddListener(ClearNote);
        closeButton?.OnClick.AddListener(CloseNotepad);
        if (noteInputField != null)
        {
            noteInputField.CharacterLimit = MaxLength;
            noteInputField.OnValueChanged.AddListener(OnTyped);
        }
        var gc = GameController.instance;
        if (gc.Exists() && gc!.Host == Host && !gc.escapeClaims.Contains(this)) gc.escapeClaims.Add(this);
    }

    protected override void Update()
    {
        if (_map == null) return;
        if (IsOpen && Input.BackPressed)
        {
            CloseNotepad();
            return;
        }
        // The field takes the keyboard the frame after the notepad opens: the N that opened it is not
        // typed into the note, and no key typed next drives the car behind the panel.
        if (IsOpen && _openedFrame >= 0 && Time.FrameCount > _openedFrame)
        {
            _openedFrame = -1;
            if (noteInputField != null) Host.GetService<UiSystem>()?.Focus(noteInputField);
        }
        // While the note is typed in the map is suspended, so an N in the text does not close it.
        if (_map.WasPressed(_toggle))
        {
            if (IsOpen) CloseNotepad();
            else OpenNotepad();
        }
    }

    // The field stops at the limit; the message says why nothing more goes in.
    private void OnTyped(string text) => SetMessage(text.Length >= MaxLength ? LimitMessage : "");

    public static readonly string LimitMessage = "A note holds at most " + MaxLength + " characters.";

    public void LoadNote()
    {
        var store = SaveData.Store;
        string text = store.HasKey(saveKey) ? store.GetString(saveKey) : "";
        noteInputField?.SetTextWithoutNotify(text);
        Show(text);
    }

    public void OpenNotepad()
    {
        LoadNote();
        SetMessage("");
        if (!panel.Exists()) return;
        panel!.Transform.SetAsLastSibling();
        panel.SetActive(true);
        _openedFrame = Time.FrameCount;
    }

    public void SaveNote()
    {
        string text = noteInputField?.Text ?? "";
        if (text.Length > MaxLength)
        {
            SetMessage(LimitMessage);
            return;
        }
        var store = SaveData.Store;
        store.SetString(saveKey, text);
        store.Flush();
        Show(text);
        SetMessage("Saved.");
    }

    public void ClearNote()
    {
        noteInputField?.SetTextWithoutNotify("");
        Show("");
        var store = SaveData.Store;
        store.DeleteKey(saveKey);
        store.Flush();
        SetMessage("");
    }

    public void CloseNotepad()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        _closedFrame = Time.FrameCount;
    }

    private void Show(string text)
    {
        if (myText == null) return;
        myText.RichText = false;
        myText.Content = text;
    }

    private void SetMessage(string text)
    {
        if (messageText != null) messageText.Content = text;
    }
}

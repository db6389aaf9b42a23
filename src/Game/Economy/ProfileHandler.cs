using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Economy;

/// <summary>
/// The player's profile: a name, an age and a picture, kept in "userName", "userAge" and
/// "PlayerIcon". The editor checks what is typed as it changes and never stores input that fails
/// the checks: a bad name or age shows a message in <see cref="messageText"/> instead. Every
/// display of the profile (the labels and pictures below, and any <see cref="ProfileDisplay"/>)
/// follows a save at once.
/// </summary>
public sealed class ProfileHandler : Component
{
    public const string DefaultName = "Player Name";
    public const int DefaultAge = 18;

    // Scene values, in the order the editor's scene lays them out. profilePanel is the editor's
    // panel; mainMenu is carried for the scene but not used.
    public SceneObject? inputNameField, inputAgeField;
    public List<Image> playerIcons = new();
    public SceneObject? profilePanel;
    public SceneObject? mainMenu;
    public Image? profileIcon;
    public Text? playerNameText, playerAgeText;
    public Image? playerIconImage;
    public Image? storePlayerIcon;
    public Text? storeplayerNameText, storeplayerAgeText;
    public Image? settingPlayerIcon;
    public Text? settingplayerNameText, settingplayerAgeText;
    public Image? ProfilePlayerIcon;
    public Text? ProfileplayerNameText, ProfileplayerAgeText;
    public Image? BgPlayerIcon;
    public Text? BgplayerNameText, BgplayerAgeText;
    public Image? MusicScreenPlayerIcon;
    public Text? MusicScreenplayerNameText, MusicScreenplayerAgeText;
    public const int MinNameLength = 4, MaxNameLength = 12;
    public const int MinAge = 10, MaxAge = 100;
    public Button? setObjects;

    /// <summary>Where the editor's problems are explained; empty while the input is fine.</summary>
    public Text? messageText;

    /// <summary>Marks the chosen picture among <see cref="playerIcons"/>, by the same index; optional.</summary>
    public List<SceneObject> iconSelectionMarks = new();

    /// <summary>Runs the editor's open and close fades; without one the panel simply appears and goes.</summary>
    public PanelTransitionOwner? transitionOwner;

    public static readonly Color ValidFrame = new(1f, 1f, 1f, 1f);
    public static readonly Color InvalidFrame = new(1f, 0f, 0f, 1f);
    public static readonly Color ErrorTextColor = Color.FromHex(0xFF8C8F);
    public static readonly Color OkTextColor = Color.FromHex(0x1FC7A6);

    /// <summary>Raised after the stored profile changed, so displays in any scene can refresh.</summary>
    public static event Action? ProfileChanged;

    private InputField? _nameInput, _ageInput;
    private Image? _nameFrame, _ageFrame;
    private bool _resolved;
    private int _pendingIcon;
    private bool _closing;
    private int _backHandledFrame = -1;

    /// <summary>The editor is on screen (also while its open or close fade runs), so it owns the back key.</summary>
    public bool IsOpen => profilePanel.Exists() && profilePanel!.ActiveSelf && !_closing;

    /// <summary>The picture index the editor shows as chosen; stored only by a save.</summary>
    public int PendingIcon => _pendingIcon;

    // ---- stored profile ------------------------------------------------------------------------
    // The store is a file anyone can edit and older builds wrote with looser checks: a stored value
    // that breaks today's rules reads as the default, so no display shows what the editor refuses.

    /// <summary>The stored name, or <see cref="DefaultName"/> when the stored text fails <see cref="NameProblem"/>.</summary>
    public static string StoredName
    {
        get
        {
            string stored = SaveData.Store.GetString(SettingsKeys.UserName, DefaultName);
            return NameProblem(stored) == null ? stored.Trim() : DefaultName;
        }
    }

    /// <summary>The stored age, or <see cref="DefaultAge"/> when it lies outside 10-100.</summary>
    public static int StoredAge
    {
        get
        {
            int stored = SaveData.Store.GetInt(SettingsKeys.UserAge, DefaultAge);
            return stored is >= MinAge and <= MaxAge ? stored : DefaultAge;
        }
    }

    /// <summary>The stored picture index, 0 when negative; the upper bound is the caller's list.</summary>
    public static int StoredIcon
    {
        get
        {
            int stored = SaveData.Store.GetInt(SettingsKeys.PlayerIcon, 0);
            return stored >= 0 ? stored : 0;
        }
    }

    /// <summary>The first start writes the default profile, so every display has something to show.</summary>
    public static void EnsureDefaults()
    {
        var store = SaveData.Store;
        if (store.HasKey(SettingsKeys.UserName)) return;
        store.SetInt(SettingsKeys.PlayerIcon, 0);
        store.SetString(SettingsKeys.UserName, DefaultName);
        store.SetInt(SettingsKeys.UserAge, DefaultAge);
    }

    // ---- checks --------------------------------------------------------------------------------
    /// <summary>What is wrong with a typed name, or null when it may be stored (after trimming).</summary>
    public static string? NameProblem(string? typed)
    {
        string name = (typed ?? "").Trim();
        if (name.Length == 0) return "Please enter a name (4 to 12 characters).";
        bool visible = false;
        foreach (char c in name)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
                return "Names can use letters, digits, spaces and symbols only.";
            // Format characters draw nothing yet change what is around them: zero-width spaces hide a
            // name's length, direction overrides turn the text after them around on every display.
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                return InvisibleMessage;
            if (IsVisible(c)) visible = true;
        }
        if (!visible) return "A name needs at least one visible character.";
        if (name.Length < MinNameLength || name.Length > MaxNameLength) return "Name must be 4 to 12 characters.";
        return null;
    }

    public const string InvisibleMessage = "Names cannot contain invisible or text-direction characters.";

    // Marks draw only on top of another character, and the fillers below are letters by category
    // that every font leaves blank.
    private static bool IsVisible(char c)
    {
        if (char.IsWhiteSpace(c) || c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800') return false;
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.SpacingCombiningMark);
    }

    /// <summary>What is wrong with a typed age, or null when it is a whole number from 10 to 100.</summary>
    public static string? AgeProblem(string? typed)
    {
        string text = (typed ?? "").Trim();
        if (text.Length == 0) return "Please enter your age.";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int age))
            return LooksLikeWholeNumber(text) ? AgeRangeMessage : "Age must be a whole number.";
        return age is < MinAge or > MaxAge ? AgeRangeMessage : null;
    }

    private const string AgeRangeMessage = "Age must be between 10 and 100.";

    private static bool LooksLikeWholeNumber(string text)
    {
        int start = text[0] is '+' or '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) return false;
        }
        return true;
    }

    public string NameText => NameInput?.Text ?? "";
    public string AgeText => AgeInput?.Text ?? "";

    public InputField? NameInput
    {
        get { Resolve(); return _nameInput; }
    }

    public InputField? AgeInput
    {
        get { Resolve(); return _ageInput; }
    }

    /// <summary>The first problem of the editor's input, name first; null when both fields are fine.</summary>
    public string? CurrentProblem => NameProblem(NameText) ?? AgeProblem(AgeText);

    // ---- lifecycle -------------------------------------------------------------------------------
    // The scene sets the field objects after adding the component, so they are looked up on first use.
    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        _nameInput = inputNameField?.GetComponentInChildren<InputField>(true);
        _ageInput = inputAgeField?.GetComponentInChildren<InputField>(true);
        _nameFrame = inputNameField?.GetComponent<Image>();
        _ageFrame = inputAgeField?.GetComponent<Image>();
    }

    protected override void OnActivated() => ProfileChanged += ShowProfile;

    protected override void OnDeactivated() => ProfileChanged -= ShowProfile;

    protected override void BeforeFirstFrame()
    {
        EnsureDefaults();
        Resolve();
        LoadFieldsFromStore();
        ShowProfile();
        _nameInput?.OnValueChanged.AddListener(_ => ValidateInput());
        _ageInput?.OnValueChanged.AddListener(_ => ValidateAge());
        if (setObjects.Exists()) setObjects!.SceneObject.SetActive(true);
        UpdateConfirmButton();
    }

    protected override void Update()
    {
        // A finished close fade leaves the panel inactive; from then on it may open again.
        if (_closing && !(profilePanel.Exists() && profilePanel!.ActiveSelf)) _closing = false;
        if (Input.BackPressed) HandleBackKey();
    }

    // ---- opening and closing ---------------------------------------------------------------------
    /// <summary>
    /// Shows the editor with the stored profile in its fields, so leaving it untouched keeps
    /// the profile as it is.
    /// </summary>
    public void OpenPanel()
    {
        if (!profilePanel.Exists()) return;
        EnsureDefaults();
        LoadFieldsFromStore();
        _closing = false;
        SetPanelInteractable(true);
        if (transitionOwner.Exists()) transitionOwner!.ShowPanelWithTransition(profilePanel);
        else
        {
            SoundManager.PlayClick();
            profilePanel!.SetActive(true);
        }
        // A player on the keyboard lands in the name field, not on the covered chip that opened the editor.
        var ui = Host.GetService<UiSystem>();
        if (ui != null && ui.FocusVisible && NameInput.Exists()) ui.Focus(NameInput);
    }

    /// <summary>
    /// The back key: closes the open editor as its back button does. Returns whether the editor took
    /// the key, so the menu behind it leaves it alone. Safe to call from the menu as well as from the
    /// editor's own per-frame check: one press is handled once.
    /// </summary>
    public bool HandleBackKey()
    {
        int frame = Time.FrameCount;
        if (_backHandledFrame == frame) return true;
        if (!IsOpen) return profilePanel.Exists() && profilePanel!.ActiveSelf;
        _backHandledFrame = frame;
        OnBackButtonPressed();
        return true;
    }

    private void ClosePanel()
    {
        if (!profilePanel.Exists() || !profilePanel!.ActiveSelf) return;
        _closing = true;
        SetPanelInteractable(false);
        Host.GetService<UiSystem>()?.Focus(null);
        if (transitionOwner.Exists()) transitionOwner!.HidePanelWithTransition(profilePanel);
        else profilePanel.SetActive(false);
    }

    private void SetPanelInteractable(bool on)
    {
        var group = profilePanel?.GetComponent<CanvasGroup>();
        if (group != null) group.Interactable = on;
    }

    private void LoadFieldsFromStore()
    {
        Resolve();
        _pendingIcon = SaveData.SafeIndex(StoredIcon, playerIcons.Count);
        _nameInput?.SetTextWithoutNotify(StoredName);
        _ageInput?.SetTextWithoutNotify(StoredAge.ToString(CultureInfo.InvariantCulture));
        ShowPendingIcon();
        Revalidate(showMessage: false);
    }

    // ---- button handlers -------------------------------------------------------------------------
    /// <summary>Chooses a picture for the profile; it is stored with the name and age by a save.</summary>
    public void GetPlayerIcon(int playerNum)
    {
        SoundManager.PlayClick();
        _pendingIcon = SaveData.SafeIndex(playerNum, playerIcons.Count);
        ShowPendingIcon();
    }

    /// <summary>
    /// Stores the name field (trimmed). Like the confirm button that calls it, it stores only while
    /// the whole input is fine, so a bad age never leaves half a profile behind; otherwise it explains.
    /// </summary>
    public void GetName()
    {
        var problem = CurrentProblem;
        if (problem != null)
        {
            ShowMessage(problem, true);
            return;
        }
        SaveData.Store.SetString(SettingsKeys.UserName, NameText.Trim());
        RaiseProfileChanged();
    }

    /// <summary>Stores the age field, under the same rule as <see cref="GetName"/>.</summary>
    public void GetAge()
    {
        var problem = CurrentProblem;
        if (problem != null)
        {
            ShowMessage(problem, true);
            return;
        }
        SaveData.Store.SetInt(SettingsKeys.UserAge, ParseAge(AgeText));
        RaiseProfileChanged();
    }

    /// <summary>
    /// The confirm button: stores name, age and picture together and closes the editor. With a bad
    /// name or age nothing at all is stored and the editor stays open with the message.
    /// </summary>
    public void SaveProfile()
    {
        SoundManager.PlayClick();
        if (!TryStore()) return;
        ClosePanel();
    }

    /// <summary>
    /// Leaves the editor. Valid input is stored as by a save; input that fails the checks is
    /// dropped and the stored profile stays as it was.
    /// </summary>
    public void OnBackButtonPressed()
    {
        if (CurrentProblem == null) TryStore();
        else LoadFieldsFromStore();
        ClosePanel();
    }

    private bool TryStore()
    {
        var problem = CurrentProblem;
        if (problem != null)
        {
            ShowMessage(problem, true);
            UpdateConfirmButton();
            return false;
        }
        var store = SaveData.Store;
        store.SetString(SettingsKeys.UserName, NameText.Trim());
        store.SetInt(SettingsKeys.UserAge, ParseAge(AgeText));
        store.SetInt(SettingsKeys.PlayerIcon, _pendingIcon);
        store.Flush();
        ShowMessage("", false);
        RaiseProfileChanged();
        return true;
    }

    private static int ParseAge(string text) => int.Parse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    // ---- checks while typing ---------------------------------------------------------------------
    public void ValidateInput()
    {
        Resolve();
        SetFrame(_nameFrame, NameProblem(NameText) == null);
        Revalidate(showMessage: true);
    }

    public void ValidateAge()
    {
        Resolve();
        SetFrame(_ageFrame, AgeProblem(AgeText) == null);
        Revalidate(showMessage: true);
    }

    private void Revalidate(bool showMessage)
    {
        var nameProblem = NameProblem(NameText);
        var ageProblem = AgeProblem(AgeText);
        SetFrame(_nameFrame, nameProblem == null);
        SetFrame(_ageFrame, ageProblem == null);
        // Messages wait for the player's first edit: opening the editor only fills the fields.
        ShowMessage(showMessage ? nameProblem ?? ageProblem ?? "" : "", true);
        UpdateConfirmButton();
    }

    private static void SetFrame(Image? frame, bool valid)
    {
        if (frame != null) frame.Color = valid ? ValidFrame : InvalidFrame;
    }

    private void UpdateConfirmButton()
    {
        if (setObjects.Exists()) setObjects!.Interactable = CurrentProblem == null;
    }

    private void ShowMessage(string message, bool isError)
    {
        if (!messageText.Exists()) return;
        messageText!.Content = message;
        messageText.Color = isError ? ErrorTextColor : OkTextColor;
    }

    // ---- displays --------------------------------------------------------------------------------
    private static void RaiseProfileChanged() => ProfileChanged?.Invoke();

    /// <summary>Puts the stored profile on every display this handler knows.</summary>
    public void ShowProfile()
    {
        string name = StoredName;
        string age = StoredAge.ToString(CultureInfo.InvariantCulture);
        var picture = IconPicture(SaveData.SafeIndex(StoredIcon, playerIcons.Count));
        Show(playerNameText, playerAgeText, playerIconImage, name, age, picture);
        Show(storeplayerNameText, storeplayerAgeText, storePlayerIcon, name, age, picture);
        Show(settingplayerNameText, settingplayerAgeText, settingPlayerIcon, name, age, picture);
        Show(ProfileplayerNameText, ProfileplayerAgeText, ProfilePlayerIcon, name, age, picture);
        Show(BgplayerNameText, BgplayerAgeText, BgPlayerIcon, name, age, picture);
        Show(MusicScreenplayerNameText, MusicScreenplayerAgeText, MusicScreenPlayerIcon, name, age, picture);
    }

    private static void Show(Text? nameLabel, Text? ageLabel, Image? icon, string name, string age, Texture? picture)
    {
        if (nameLabel.Exists())
        {
            // A name is the player's own text, never markup.
            nameLabel!.RichText = false;
            nameLabel.Content = name;
        }
        if (ageLabel.Exists()) ageLabel!.Content = age;
        if (icon.Exists()) icon!.Texture = picture;
    }

    private Texture? IconPicture(int index) => index < playerIcons.Count ? playerIcons[index].Texture : null;

    private void ShowPendingIcon()
    {
        if (profileIcon.Exists()) profileIcon!.Texture = IconPicture(_pendingIcon);
        for (int i = 0; i < iconSelectionMarks.Count; i++)
        {
            var mark = iconSelectionMarks[i];
            if (mark.Exists()) mark.SetActive(i == _pendingIcon);
        }
    }
}

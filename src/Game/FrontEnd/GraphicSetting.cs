using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;
using CityDrive.Game.Quality;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The three-way graphics switch. Each level maps to a quality preset of the renderer and is
/// stored as text in "QualityLevel"; each button has a selected and a plain look. A level the game
/// picked for itself on a first start is explained by a line near the buttons until the player picks.
/// </summary>
public sealed class GraphicSetting : Component
{
    public const int LowPreset = 1, MediumPreset = 3, HighPreset = 4;

    /// <summary>Entry 0: the button's selected look; entry 1: its plain look.</summary>
    public List<SceneObject> lowGraphic = new();
    public List<SceneObject> mediumGraphic = new();
    public List<SceneObject> highGraphic = new();

    /// <summary>Says why the game picked the level it runs at; empty once the player chose.</summary>
    public Text? chosenNote;

    public const string PendingNote = "Your first seconds in the city pick the level that suits this computer.";

    protected override void OnActivated()
    {
        var store = SaveData.Store;
        if (!store.HasKey(SettingsKeys.QualityLevel))
        {
            var probe = Host.GetService<QualityProbe>();
            if (probe != null && !probe.Decided)
            {
                // The game is still to measure itself: show the level it runs at and store nothing,
                // or opening this panel would end the measuring before it began.
                ShowLook(probe.PanelLevel);
                SetNote(PendingNote);
                return;
            }
            updateGraphics(2);
            return;
        }
        SetNote(store.GetString(QualityProbe.NoteKey));
        switch (store.GetString(SettingsKeys.QualityLevel))
        {
            case "Low": ApplyPreset(LowPreset); ShowLook(0); break;
            case "Medium": ApplyPreset(MediumPreset); ShowLook(1); break;
            case "High": ApplyPreset(HighPreset); ShowLook(2); break;
            // Text from another build: leave the preset and the looks as they are.
        }
    }

    /// <summary>Button handler: 0 = low, 1 = medium, 2 = high; anything else does nothing.</summary>
    public void updateGraphics(int graphicID)
    {
        string name;
        int preset;
        switch (graphicID)
        {
            case 2: preset = HighPreset; name = "High"; break;
            case 1: preset = MediumPreset; name = "Medium"; break;
            case 0: preset = LowPreset; name = "Low"; break;
            default: return;
        }
        ApplyPreset(preset);
        SaveData.Store.SetString(SettingsKeys.QualityLevel, name);
        SaveData.Store.DeleteKey(QualityProbe.NoteKey);
        SetNote("");
        SoundManager.PlayClick();
        ShowLook(graphicID);
    }

    private void ApplyPreset(int preset) => Host.GetService<QualitySettings>()?.SetLevel(preset, true);

    private void SetNote(string line)
    {
        if (chosenNote != null) chosenNote.Content = line;
    }

    private void ShowLook(int level)
    {
        SetLook(lowGraphic, level == 0);
        SetLook(mediumGraphic, level == 1);
        SetLook(highGraphic, level == 2);
    }

    private static void SetLook(List<SceneObject> look, bool selected)
    {
        if (look.Count > 0 && look[0].Exists()) look[0].SetActive(selected);
        if (look.Count > 1 && look[1].Exists()) look[1].SetActive(!selected);
    }
}

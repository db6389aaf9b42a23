using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// Shows the objective of the level chosen in the menu ("MissionSelected", 0 = "Level1") in the label
/// on its own object; a value outside 0 … 29 leaves the label as it is.
/// </summary>
public sealed class MissionObjectiveText : Component
{
    private Text? _label;
    private int _shown = -1;

    protected override void OnCreated() => _label = GetComponent<Text>();

    protected override void Update()
    {
        int selected = SaveData.Store.GetInt(SettingsKeys.MissionSelected, 0);
        if (selected == _shown || selected < 0 || selected >= FlightLevelTable.Count || _label == null) return;
        _shown = selected;
        _label.Content = FlightLevelTable.Rows[selected].Objective;
    }
}

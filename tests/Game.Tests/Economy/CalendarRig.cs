using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Engine.Timing;
using CityDrive.Engine.UI;
using CityDrive.Game.Economy;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Menus;

namespace CityDrive.Game.Tests.Economy;

/// <summary>
/// One store and one hand-set clock that outlive the calendars built on them: each
/// <see cref="Session"/> is a fresh host with a freshly built calendar, as a new scene load or a
/// new run of the game would be.
/// </summary>
public sealed class CalendarRig
{
    public readonly MemorySettingsStore Store = new();
    public readonly ManualClock Clock = new(new DateTime(2024, 3, 10, 10, 0, 0));

    public EngineHost Host { get; private set; } = null!;
    public CalendarPanel Calendar { get; private set; } = null!;
    public RewardTimer Timer => Calendar.Timer;

    public CalendarRig() => Session();

    public int Coins => SaveData.Instance.Coins;

    /// <summary>Builds a new calendar on the shared store and clock and runs its first frame.</summary>
    public CalendarRig Session(bool isPlayerSelection = false)
    {
        SaveData.Bind(Store);
        Host = new EngineHost(Store);
        Host.SetService(new UiSystem());
        Host.SetService<IClock>(Clock);
        var canvas = MenuKit.Canvas(Host, "Canvas");
        Calendar = CalendarPanelBuilder.Build(Host, canvas.Transform, isPlayerSelection);
        Host.Step();
        return this;
    }

    /// <summary>The day indices whose claim button shows.</summary>
    public int[] ShownClaimButtons()
    {
        var shown = new List<int>();
        for (int i = 0; i < RewardTimer.DayCount; i++)
        {
            if (Timer.ClaimBtns[i]!.ActiveSelf) shown.Add(i);
        }
        return shown.ToArray();
    }

    /// <summary>Opens the calendar if needed and presses the claim button of day index <paramref name="i"/>.</summary>
    public void Claim(int i)
    {
        if (!Timer.IsOpen) Calendar.Open();
        Host.Step();
        var button = Timer.ClaimBtns[i]!.GetComponent<Button>()!;
        Assert.True(button.IsActiveAndEnabled, $"The claim button of day index {i} is not live.");
        button.Click();
    }

    public void Press(Button? button)
    {
        Assert.NotNull(button);
        button!.Click();
    }

    public int StoredInt(string key) => Store.GetInt(key);

    /// <summary>Claims the day offered now and lets the congratulation run out without doubling.</summary>
    public void ClaimAndDecline(int i)
    {
        Claim(i);
        Host.Advance(1.1f);
        Timer.NotWantDoubleReward();
    }
}

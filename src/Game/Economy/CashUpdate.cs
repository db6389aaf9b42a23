using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Economy;

/// <summary>
/// A coin or gem balance label. It shows the stored balance before its first frame and follows
/// every later write through the balance events while it is active.
/// </summary>
public sealed class CashUpdate : Component
{
    public Text? CashText;
    public Text? GemsText;
    public bool cash;
    public bool gems;
    public SaveData? database;

    protected override void OnCreated() => database = SaveData.Instance;

    protected override void OnActivated()
    {
        if (cash) SaveData.allCashUpdate += updateCash;
        else if (gems) SaveData.allGemsUpdate += updateCash;
    }

    protected override void OnDeactivated()
    {
        if (cash) SaveData.allCashUpdate -= updateCash;
        else if (gems) SaveData.allGemsUpdate -= updateCash;
    }

    protected override void BeforeFirstFrame() => updateCash();

    public void updateCash()
    {
        if (cash)
        {
            if (CashText.Exists()) CashText!.Content = Format(SaveData.Instance.Coins);
        }
        else if (gems)
        {
            if (GemsText.Exists()) GemsText!.Content = Format(SaveData.Instance.Gems);
        }
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}

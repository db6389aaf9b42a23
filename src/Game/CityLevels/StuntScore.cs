using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// The stunt mode's score: the player's ride clear of the ground for long enough is a jump, scored
/// by its air time when it lands and paid in coins at once, so a jump counts even on a level that
/// is later lost. A hop over a kerb is not a jump, and a flight is not one either. The HUD line
/// changes only on a landing.
/// </summary>
public sealed class StuntScore : Component
{
    /// <summary>What makes a jump: time in the air, how far the ground may lie below.</summary>
    public readonly RideJumps jumps = new();

    /// <summary>Points per second in the air.</summary>
    public int PointsPerSecond = 100;

    /// <summary>Points that make one coin.</summary>
    public int PointsPerCoin = 10;

    /// <summary>The HUD line; optional.</summary>
    public Text? scoreText;

    private PhysicsWorld? _physics;

    public int Jumps { get; private set; }
    public int Points { get; private set; }

    /// <summary>Coins paid for jumps so far in this scene.</summary>
    public int Coins { get; private set; }

    /// <summary>Air time of the jump under way, in seconds.</summary>
    public float AirTime => jumps.AirTime;

    protected override void BeforeFirstFrame()
    {
        _physics = Host.GetService<PhysicsWorld>();
        Show();
    }

    protected override void Update()
    {
        if (_physics == null)
        {
            jumps.Reset();
            return;
        }
        if (jumps.Sample(Host, _physics, Time.DeltaTime, out float air)) Land(air);
    }

    /// <summary>One frame of the ride: air time grows off the ground and is scored when it comes down.</summary>
    public void Tick(bool grounded, float dt)
    {
        if (jumps.Tick(grounded, dt, out float air)) Land(air);
    }

    private void Land(float air)
    {
        int points = (int)MathF.Round(air * PointsPerSecond);
        int coins = PointsPerCoin > 0 ? points / PointsPerCoin : 0;
        Jumps++;
        Points += points;
        Coins += coins;
        if (coins > 0) SaveData.Instance.AddCoins(coins);
        Show();
    }

    /// <summary>The stunt line of the completion panel, e.g. "Stunts: 3 jumps, +42 coins".</summary>
    public string Summary() =>
        "Stunts: " + Num(Jumps) + (Jumps == 1 ? " jump" : " jumps") + ", +" + Num(Coins) + " coins";

    private void Show()
    {
        if (scoreText.Exists()) scoreText!.Content = "STUNTS  " + Num(Points) + " pts  ·  +" + Num(Coins);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

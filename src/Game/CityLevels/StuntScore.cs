using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// The stunt mode's score: the player's ride clear of the ground for long enough is a jump, scored
/// by its air time when it lands and paid in coins at once, so a jump counts even on a level that
/// is later lost. A hop over a kerb is not a jump, and a flight is not one either. The HUD line
/// changes only on a landing.
/// </summary>
public sealed class StuntScore : Component
{
    /// <summary>Time in the air that makes a jump.</summary>
    public float MinAirSeconds = 0.7f;

    /// <summary>How far below the ride's centre the ground may lie before it counts as airborne.</summary>
    public float GroundProbe = 1.7f;

    public int GroundMask = CityLayers.SolidMask | CityLayers.TrafficMask;

    /// <summary>Points per second in the air.</summary>
    public int PointsPerSecond = 100;

    /// <summary>Points that make one coin.</summary>
    public int PointsPerCoin = 10;

    /// <summary>The HUD line; optional.</summary>
    public Text? scoreText;

    private PhysicsWorld? _physics;
    private float _air;

    public int Jumps { get; private set; }
    public int Points { get; private set; }

    /// <summary>Coins paid for jumps so far in this scene.</summary>
    public int Coins { get; private set; }

    /// <summary>Air time of the jump under way, in seconds.</summary>
    public float AirTime => _air;

    protected override void BeforeFirstFrame()
    {
        _physics = Host.GetService<PhysicsWorld>();
        Show();
    }

    protected override void Update()
    {
        var detector = ControllerDetection.Instance;
        // On foot, between rides or flying: only a ride that drives on the ground jumps.
        var body = detector.Exists() && detector!.Host == Host && detector.LiveKind?.DrivesOnGround == true
            ? detector.obj1!.GetComponent<Rigidbody>()
            : null;
        if (body == null || _physics == null)
        {
            _air = 0f;
            return;
        }
        bool grounded = _physics.Raycast(body.Transform.Position, -Vector3.UnitY, GroundProbe, GroundMask, out _);
        Tick(grounded, Time.DeltaTime);
    }

    /// <summary>One frame of the ride: air time grows off the ground and is scored when it comes down.</summary>
    public void Tick(bool grounded, float dt)
    {
        if (!grounded)
        {
            _air += dt;
            return;
        }
        if (_air >= MinAirSeconds) Land(_air);
        _air = 0f;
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

using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The bike overlay's speedometer: the speed of the bike the player rides now, in whole km/h. The
/// bike is the reset controls' player; without a bike (or with the rider down) it reads 0.
/// </summary>
public sealed class BikeSpeedometer : Component
{
    public ResetBike? resetControls;
    public Text? speedText;

    /// <summary>Highest reading; anything faster shows this.</summary>
    public const int MaxReading = 999;

    // Readings by whole km/h, made once: the needle moves every frame without building strings.
    private static readonly string[] Readings = BuildReadings();

    private SceneObject? _player;
    private Engine.Physics.Rigidbody? _body;
    private int _shown = -1;

    /// <summary>The reading now, in km/h.</summary>
    public int Reading => _shown < 0 ? 0 : _shown;

    /// <summary>Whole km/h of a speed in metres per second, held to 0 … <see cref="MaxReading"/>.</summary>
    public static int KilometresPerHour(float metresPerSecond)
    {
        float kmh = metresPerSecond * 3.6f;
        if (!(kmh > 0f)) return 0;
        return kmh >= MaxReading ? MaxReading : (int)MathF.Round(kmh);
    }

    protected override void OnActivated() => _shown = -1;

    protected override void Update()
    {
        var player = resetControls.Exists() ? resetControls!._Player : null;
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _body = player.Exists() && player!.GetComponent<VeloxBikeController>() is { } bike ? bike.bikeReferences.BikeRb : null;
        }
        var body = _body;
        int reading = body.Exists() && body!.SceneObject.ActiveInHierarchy ? KilometresPerHour(body.Velocity.Length()) : 0;
        if (reading == _shown) return;
        _shown = reading;
        if (speedText.Exists()) speedText!.Content = Readings[reading];
    }

    private static string[] BuildReadings()
    {
        var r = new string[MaxReading + 1];
        for (int i = 0; i < r.Length; i++) r[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return r;
    }
}

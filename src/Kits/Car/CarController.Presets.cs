namespace CityDrive.Kits.Car;

public sealed partial class CarController
{
    public const int BalancedPreset = 0;
    public const int DriftPreset = 1;

    private int _behaviorPreset;
    private bool _presetApplied;

    /// <summary>The behaviour preset last applied: 0 balanced, 1 drift.</summary>
    public int BehaviorPreset => _behaviorPreset;

    public static bool IsKnownPreset(int preset) => preset == BalancedPreset || preset == DriftPreset;

    /// <summary>
    /// Sets the handling: 0 is a planted road car with every aid on; 1 loosens the rear, turns the
    /// stability and traction control off and gives more lock, so the tail slides under power and
    /// handbrake. Tyre grip goes onto the wheels (front and rear by their steer flag). An unknown
    /// preset changes nothing and returns false.
    /// </summary>
    public bool ApplyBehaviorPreset(int preset)
    {
        if (!IsKnownPreset(preset)) return false;
        bool drift = preset == DriftPreset;
        _behaviorPreset = preset;
        _presetApplied = true;

        TyreFriction = drift ? 0.95f : 1.05f;
        SideStiffness = drift ? 0.35f : 0.45f;
        MaxSteerAngle = drift ? 42f : 35f;
        HighSpeedSteerAngle = drift ? 16f : 10f;
        SteerSpeed = drift ? 260f : 200f;
        AntiRoll = drift ? 12000f : 9000f;
        EspEnabled = !drift;
        DriftAssist = drift ? 1f : 0f;
        TcsEnabled = !drift;
        AbsEnabled = true;
        LockedSlideFriction = drift ? 0.7f : 0.8f;
        SlidingSideGrip = drift ? 0.5f : 0.35f;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            bool front = w.Steer;
            w.SideGrip = drift ? (front ? 1.05f : 0.9f) : (front ? 1f : 1.15f);
            w.ForwardGrip = 1f;
        }
        return true;
    }
}

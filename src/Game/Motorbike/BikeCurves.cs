namespace CityDrive.Game.Motorbike;

/// <summary>The bike's speed-based curves; each input is a speed divided by the matching top speed.</summary>
[Serializable]
public sealed class BikeCurves
{
    public KeyCurve AccelerationCurve = KeyCurve.Flat((0f, 1f), (0.5f, 0.8f), (1f, 0.5f));
    public KeyCurve ReverseAccelerationCurve = KeyCurve.Flat((0f, 1f), (1f, 0.2f));
    public KeyCurve SteeringCurve = KeyCurve.Flat((0f, 1f), (1f, 0.3f));
    public KeyCurve FrictionCurve = KeyCurve.Flat((0f, 1f), (0.1f, 0.5f), (1f, 0.1f));
    public KeyCurve LeanCurve = KeyCurve.Flat((0f, 0.2f), (1f, 1f));
}

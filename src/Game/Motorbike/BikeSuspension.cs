namespace CityDrive.Game.Motorbike;

/// <summary>Spring-damper of both wheels; compression is a share 0..1 of the ray length.</summary>
[Serializable]
public sealed class BikeSuspension
{
    public float SpringForce = 100f;
    public float DamperForce = 10f;
    public float groundStickFactor = 0.2f;
    public float MaxCompression = 0.5f;
}

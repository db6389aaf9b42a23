namespace CityDrive.Game.Motorbike;

/// <summary>Wheel sizes and suspension rake (degrees).</summary>
[Serializable]
public sealed class BikeGeometry
{
    public float FrontWheelRadius = 0.5f;
    public float RearWheelRadius = 0.5f;
    /// <summary>Rear tyre width; the skidmark width.</summary>
    public float RearWheelWidth = 0.5f;
    /// <summary>Front rake: lengthens the front ray and offsets the front wheel.</summary>
    public float FrontWheelAngle = 15f;
    public float RearWheelAngle;
}

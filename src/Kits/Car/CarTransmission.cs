namespace CityDrive.Kits.Car;

/// <summary>Gearbox kind, numbered the way dashboards pick their gear controls.</summary>
public enum CarTransmission
{
    Manual = 0,
    Automatic = 1,
    AutomaticDnrp = 2,
}

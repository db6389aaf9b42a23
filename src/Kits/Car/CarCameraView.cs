namespace CityDrive.Kits.Car;

/// <summary>Views of the <see cref="CarCamera"/>, in the order <see cref="CarCamera.CycleView"/> steps through them.</summary>
public enum CarCameraView
{
    ChaseNear,
    ChaseFar,
    Hood,
    Top,
}

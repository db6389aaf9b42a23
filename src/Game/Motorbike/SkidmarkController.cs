using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>A bike's skidmarks: one dynamic mesh of tyre-mark sections, reused as a ring.</summary>
public sealed partial class SkidmarkController : Component
{
    public float SkidmarkWidth = 0.5f;
}

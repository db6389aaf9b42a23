using CityDrive.Engine.Core;

namespace CityDrive.Engine.Effects;

/// <summary>Emits short-lived particles (smoke, sparks) from its object while playing.</summary>
public sealed partial class ParticleSystem : Component
{
}

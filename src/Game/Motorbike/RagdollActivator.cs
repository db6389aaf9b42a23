using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>A bike's crash: the rider flies off as a ragdoll and the bike recovers.</summary>
public sealed partial class RagdollActivator : Component
{
}

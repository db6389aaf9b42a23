using CityDrive.Engine.Rendering;

namespace CityDrive.Desktop.Rendering;

/// <summary>A transparent renderer in view and its squared distance from the camera.</summary>
internal readonly record struct TransparentItem(MeshRenderer Renderer, float DistanceSquared);

using CityDrive.Engine.Core;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera draws into (the minimap, a rear view). The backend creates the GPU
/// target on first use; the UI can then show it.
/// </summary>
public sealed class RenderTexture : ISharedAsset
{
    public RenderTexture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a size.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Smooth (bilinear) or crisp (nearest) sampling when shown.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Backend-owned GPU target; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}

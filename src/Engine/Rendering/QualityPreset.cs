namespace CityDrive.Engine.Rendering;

/// <summary>
/// What one graphics quality level sets. Anti-aliasing is only a hint: the window picks its sample
/// count when it opens.
/// </summary>
public sealed record QualityPreset(
    string Name,
    float RenderScale,
    float DrawDistance,
    bool DistanceFog,
    bool BlobShadows,
    int AntiAliasing,
    float ParticleMultiplier,
    float LodDistance,
    bool BlendMipLevels = true);

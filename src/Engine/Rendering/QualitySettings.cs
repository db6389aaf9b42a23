using CityDrive.Engine.Diagnostics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// The graphics quality presets, chosen by index (0-based position in <see cref="Names"/>), and the
/// knobs the chosen one sets. A host service; the renderer reads it every frame.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>
    /// Index 1 is Low, 3 Medium and 4 High: the three choices of the settings panel. Multisampling
    /// doubles the frame time on the software renderer, so only Ultra asks for it. Low draws the 3D
    /// scene at half the window's size: on four cores that is what brings the city under 16.7 ms.
    /// </summary>
    public static readonly IReadOnlyList<QualityPreset> DefaultPresets = new[]
    {
        new QualityPreset("Very Low", 0.45f, 160f, true, false, 0, 0.25f, 15f, false),
        new QualityPreset("Low", 0.5f, 220f, true, false, 0, 0.5f, 20f, false),
        new QualityPreset("Medium Low", 0.85f, 300f, true, true, 0, 0.6f, 25f, false),
        new QualityPreset("Medium", 1f, 400f, true, true, 0, 0.75f, 30f, false),
        new QualityPreset("High", 1f, 600f, false, true, 0, 1f, 40f),
        new QualityPreset("Ultra", 1f, 1000f, false, true, 4, 1f, 60f),
    };

    private readonly QualityPreset[] _presets;
    private readonly string[] _names;

    public QualitySettings() : this(DefaultPresets, 4) { }

    public QualitySettings(IReadOnlyList<QualityPreset> presets, int initialLevel)
    {
        if (presets.Count == 0) throw new ArgumentException("At least one quality preset is needed.", nameof(presets));
        _presets = new QualityPreset[presets.Count];
        _names = new string[presets.Count];
        for (int i = 0; i < presets.Count; i++)
        {
            _presets[i] = presets[i];
            _names[i] = presets[i].Name;
        }
        Level = Math.Clamp(initialLevel, 0, _presets.Length - 1);
        AntiAliasing = _presets[Level].AntiAliasing;
    }

    /// <summary>Raised after the level changed, with this service.</summary>
    public event Action<QualitySettings>? Changed;

    public IReadOnlyList<string> Names => _names;
    public IReadOnlyList<QualityPreset> Presets => _presets;
    public int Level { get; private set; }
    public QualityPreset Current => _presets[Level];

    public float RenderScale => Current.RenderScale;

    /// <summary>Nothing farther than this is drawn, whatever a camera's far plane says.</summary>
    public float DrawDistance => Current.DrawDistance;

    /// <summary>Fade geometry into the fog (or sky) colour before the draw distance, so nothing pops.</summary>
    public bool DistanceFog => Current.DistanceFog;

    public bool BlobShadows => Current.BlobShadows;

    /// <summary>Sample-count hint; only changes with <c>applyExpensiveChanges</c>.</summary>
    public int AntiAliasing { get; private set; }

    public float ParticleMultiplier => Current.ParticleMultiplier;
    /// <summary>
    /// How far, in metres per metre of an object's width, a detailed mesh keeps its detail before its
    /// coarse stand-in is drawn (at 40 a 1 m object switches at 40 m, some 15 pixels across at 720
    /// lines and a 60° view). Merged static geometry with lighter stand-ins switches at its own
    /// distances, scaled by this over the "High" preset's 40.
    /// </summary>
    public float LodDistance => Current.LodDistance;

    /// <summary>Trilinear filtering of smooth pictures; off reads the nearest mip level only.</summary>
    public bool BlendMipLevels => Current.BlendMipLevels;

    /// <summary>
    /// Switches to preset <paramref name="index"/>. An index outside the list is refused with a log
    /// line and keeps the current level. Costly changes (anti-aliasing) apply only when asked.
    /// </summary>
    public bool SetLevel(int index, bool applyExpensiveChanges = true)
    {
        if (index < 0 || index >= _presets.Length)
        {
            Log.Warning($"Quality level {index} does not exist (0..{_presets.Length - 1}); keeping {Level} ({_names[Level]}).");
            return false;
        }
        bool changed = index != Level;
        Level = index;
        if (applyExpensiveChanges) AntiAliasing = _presets[index].AntiAliasing;
        if (changed) Changed?.Invoke(this);
        return true;
    }

    /// <summary>Index of the preset named <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);
}

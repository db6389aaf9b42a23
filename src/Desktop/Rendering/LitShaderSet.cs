namespace CityDrive.Desktop.Rendering;

/// <summary>
/// The lit shader's variants, one per way of drawing (plain or instanced) and per fog setting of a
/// camera pass (fog mode, distance fade), each compiled on first use. A variant that fails to compile
/// falls back to the plain one without fog, so a broken variant costs the fog, not the geometry.
/// </summary>
internal sealed class LitShaderSet
{
    private const int FogModes = 4;
    private readonly LitShader?[] _variants = new LitShader?[2 * FogModes * 2];

    /// <summary>The variant without fog or fade; compiled at once, since every other one falls back to it.</summary>
    public LitShader Base(bool instanced) => Get(instanced, 0, false);

    /// <summary>The variant for a pass lit by <paramref name="lighting"/>.</summary>
    public LitShader For(bool instanced, in FrameLighting lighting)
    {
        int mode = Math.Clamp((int)(lighting.FogParams.W + 0.5f), 0, FogModes - 1);
        var v = Get(instanced, mode, lighting.FadeRange.Y > 0f);
        return v.Valid ? v : Base(instanced);
    }

    /// <summary>Compiles every variant now; returns the names of those that failed.</summary>
    public List<string> CompileEveryVariant()
    {
        var failed = new List<string>();
        for (int i = 0; i < 2; i++)
        for (int mode = 0; mode < FogModes; mode++)
        for (int f = 0; f < 2; f++)
        {
            if (!Get(i == 1, mode, f == 1).Valid) failed.Add($"lit{(i == 1 ? " instanced" : "")} fog {mode}{(f == 1 ? " fade" : "")}");
        }
        return failed;
    }

    public void Unload()
    {
        foreach (var v in _variants) v?.Unload();
        Array.Clear(_variants);
    }

    private LitShader Get(bool instanced, int mode, bool fade)
    {
        int index = ((instanced ? 1 : 0) * FogModes + mode) * 2 + (fade ? 1 : 0);
        return _variants[index] ??= new LitShader(instanced, mode, fade);
    }
}

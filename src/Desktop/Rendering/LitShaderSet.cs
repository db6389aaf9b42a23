namespace CityDrive.Desktop.Rendering;

/// <summary>
/// The lit shader's variants, one per way of drawing (plain or instanced), per fog setting of a
/// camera pass (fog mode, distance fade) and per kind of material (with a picture or without), each
/// compiled on first use. A variant that fails to compile falls back to the textured one of the same
/// fog, then to the one without fog, so a broken variant costs speed or fog, never the geometry.
/// Night passes (lit windows) have their own textured variants; a material without a picture has
/// no windows, so its night variant is the day one.
/// </summary>
internal sealed class LitShaderSet
{
    private const int FogModes = 4;
    private readonly LitShader?[] _variants = new LitShader?[2 * FogModes * 2 * 2 * 2];

    /// <summary>The textured variant without fog or fade; compiled at once, since every other one falls back to it.</summary>
    public LitShader Base(bool instanced) => Get(instanced, 0, false, true);

    /// <summary>The variant for a pass lit by <paramref name="lighting"/>, for materials with a picture or without.</summary>
    public LitShader For(bool instanced, in FrameLighting lighting, bool textured)
    {
        int mode = Math.Clamp((int)(lighting.FogParams.W + 0.5f), 0, FogModes - 1);
        bool fade = lighting.FadeRange.Y > 0f;
        bool night = lighting.Night && textured;
        var v = Get(instanced, mode, fade, textured, night);
        if (v.Valid) return v;
        if (night) v = Get(instanced, mode, fade, textured);
        if (v.Valid) return v;
        if (!textured)
        {
            v = Get(instanced, mode, fade, true);
            if (v.Valid) return v;
        }
        return Base(instanced);
    }

    /// <summary>Compiles every variant now; returns the names of those that failed.</summary>
    public List<string> CompileEveryVariant()
    {
        var failed = new List<string>();
        for (int i = 0; i < 2; i++)
        for (int mode = 0; mode < FogModes; mode++)
        for (int f = 0; f < 2; f++)
        for (int t = 0; t < 2; t++)
        for (int n = 0; n <= t; n++)
        {
            if (!Get(i == 1, mode, f == 1, t == 1, n == 1).Valid)
                failed.Add($"lit{(i == 1 ? " instanced" : "")} fog {mode}{(f == 1 ? " fade" : "")}{(t == 1 ? "" : " plain")}{(n == 1 ? " night" : "")}");
        }
        return failed;
    }

    public void Unload()
    {
        foreach (var v in _variants) v?.Unload();
        Array.Clear(_variants);
    }

    private LitShader Get(bool instanced, int mode, bool fade, bool textured, bool night = false)
    {
        int index = ((((instanced ? 1 : 0) * FogModes + mode) * 2 + (fade ? 1 : 0)) * 2 + (textured ? 1 : 0)) * 2 + (night ? 1 : 0);
        return _variants[index] ??= new LitShader(instanced, mode, fade, textured, night);
    }
}

namespace CityDrive.Engine.Audio;

/// <summary>
/// Seeded noise for synthesis (xorshift32). Own generator rather than the runtime's, so a seed
/// gives the same sound on every runtime version and machine.
/// </summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(int seed)
    {
        // Scramble the seed so neighbouring seeds do not start with similar sequences; 0 is not a valid state.
        uint s = (uint)seed * 0x9E3779B9u + 0x6D2B79F5u;
        s ^= s >> 15;
        s *= 0x2C1B3C6Du;
        s ^= s >> 12;
        _state = s == 0 ? 0xA341316Cu : s;
    }

    /// <summary>Next value in [-1, 1).</summary>
    public float Next()
    {
        if (_state == 0) _state = 0xA341316Cu; // a default-constructed generator still makes noise
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Next value in [0, 1).</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}

namespace CityDrive.Engine.Settings;

/// <summary>
/// One stored value. A struct with a slot per type so reads are a dictionary lookup with no boxing.
/// </summary>
internal readonly struct SettingsEntry
{
    public readonly SettingsValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    private SettingsEntry(SettingsValueKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public static SettingsEntry OfInt(int value) => new(SettingsValueKind.Int, value, 0f, null);
    public static SettingsEntry OfFloat(float value) => new(SettingsValueKind.Float, 0, value, null);
    public static SettingsEntry OfString(string value) => new(SettingsValueKind.String, 0, 0f, value);

    /// <summary>Floats compare by bits so NaN equals itself and -0 differs from 0, as the file would.</summary>
    public bool SameAs(in SettingsEntry other) =>
        Kind == other.Kind && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(String, other.String, StringComparison.Ordinal);
}

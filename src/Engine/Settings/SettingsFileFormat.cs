/*
 * Turns the settings table into the bytes of a JSON file and back, with no disk access of its own.
 * Serialize writes the entries array into one buffer, then wraps that text with a version and its
 * SHA-256; TryParse checks both before it reads an entry. WriteEntry and TryReadEntry are mirror
 * images and must change together. The class keeps no state between calls, and FileSettingsStore
 * supplies the table and does the reading and writing.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;

namespace CityDrive.Engine.Settings;

/// <summary>
/// The settings file: <c>{"format":1,"entries":[{"key":…,"type":"int"|"float"|"string","value":…}],"sha256":…}</c>.
/// The hash covers the exact bytes of the entries array, so a truncated or bit-damaged file is
/// rejected as a whole rather than half-read.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>
    /// TryParse accepts exactly this number, so raising it makes FileSettingsStore treat existing
    /// files as damaged unless older versions are also read.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Line breaks and indentation inside the array are hashed too. Changing this leaves older
    /// files readable, because reading hashes the text as found.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static byte[] Serialize(Dictionary<string, SettingsEntry> entries)
    {
        // Sorted so that the same values always give the same file.
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var body = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer is complete only after this block.
        using (var writer = new Utf8JsonWriter(body, WriterOptions))
        {
            writer.WriteStartArray();
            foreach (var key in keys) WriteEntry(writer, key, entries[key]);
            writer.WriteEndArray();
        }

        var file = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(file, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Version);
            writer.WritePropertyName("entries");
            // Copied byte for byte, without fresh indentation; otherwise the hash below would not
            // match what TryParse finds in the file.
            writer.WriteRawValue(body.WrittenSpan, skipInputValidation: true);
            writer.WriteString("sha256", Checksum(body.WrittenSpan));
            writer.WriteEndObject();
        }
        return file.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="into"/> and returns true only for a complete, intact file. May throw on
    /// malformed input; the caller treats any exception as damage.
    /// </summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, SettingsEntry> into)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        // Kinds are tested first because TryGetProperty and TryGetInt32 throw on the wrong kind.
        // The hash is taken over the array's raw text, so even an added space inside it fails the
        // comparison.
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version != Version
            || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array
            || !root.TryGetProperty("sha256", out var sum) || sum.ValueKind != JsonValueKind.String
            || sum.GetString() != Checksum(JsonMarshal.GetRawUtf8Value(list)))
        {
            return false;
        }

        foreach (var item in list.EnumerateArray())
        {
            // One bad entry rejects the file, but earlier ones are already in the table; the
            // caller must clear it on false, as TryLoad does. A repeated key keeps its last value.
            if (!TryReadEntry(item, out var key, out var entry)) return false;
            into[key] = entry;
        }
        return true;
    }

    /// <summary>
    /// Lower-case hex, compared ordinally by TryParse, so upper-case digits would not match.
    /// </summary>
    internal static string Checksum(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static void WriteEntry(Utf8JsonWriter writer, string key, in SettingsEntry entry)
    {
        writer.WriteStartObject();
        writer.WriteString("key", key);
        switch (entry.Kind)
        {
            case SettingsValueKind.Int:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", entry.Int);
                break;
            case SettingsValueKind.Float:
                writer.WriteString("type", "float");
                // JSON numbers are shortest round-trip text; NaN and the infinities have no JSON
                // number form, so they go as the invariant-culture words.
                if (float.IsFinite(entry.Float)) writer.WriteNumber("value", entry.Float);
                else writer.WriteString("value", entry.Float.ToString(CultureInfo.InvariantCulture));
                break;
            // A new kind needs its own case: here it would be written as a string with a null
            // value, which TryReadEntry refuses, losing the whole file.
            default:
                writer.WriteString("type", "string");
                writer.WriteString("value", entry.String);
                break;
        }
        writer.WriteEndObject();
    }

    private static bool TryReadEntry(JsonElement item, out string key, out SettingsEntry entry)
    {
        key = "";
        entry = default;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("value", out var value))
        {
            return false;
        }
        key = keyElement.GetString()!;

        // The type name and the JSON kind must agree. An "int" of 2147483648 does not fit, matches
        // no later branch and returns false.
        if (type.ValueEquals("int") && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
        {
            entry = SettingsEntry.OfInt(i);
            return true;
        }
        if (type.ValueEquals("float") && TryReadFloat(value, out var f))
        {
            entry = SettingsEntry.OfFloat(f);
            return true;
        }
        if (type.ValueEquals("string") && value.ValueKind == JsonValueKind.String)
        {
            entry = SettingsEntry.OfString(value.GetString()!);
            return true;
        }
        return false;
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        // A number too large for a float, such as 1e39, can parse as infinity, hence the finite
        // check. Text is accepted only for non-finite values: "NaN" passes, "1.5" does not.
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetSingle(out result) && float.IsFinite(result);
        result = 0f;
        return value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out result)
            && !float.IsFinite(result);
    }
}

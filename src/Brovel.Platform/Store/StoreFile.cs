using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Brovel.Platform;

/// <summary>
/// The on-disk form of the store:
/// <code>
/// {
///   "format": 1,
///   "values": {
///     "Coupons": { "type": "int", "value": 3 },
///     "ammo0_X": { "type": "float", "value": 812.5 }
///   },
///   "sha256": "…"
/// }
/// </code>
/// "sha256" is the hash of the bytes of the "values" object as they stand in the file, so that a
/// flipped byte that still reads as JSON (a digit changed) shows as damage. A file without it (an
/// older save, or one edited by hand with the line removed) is read as it is.
/// Floats are written as the shortest text that reads back to the same bits. JSON has no
/// numbers for NaN and the infinities, so those three are written as the strings "NaN",
/// "Infinity" and "-Infinity" and read back as the same values; nothing a caller stores is
/// refused or changed. Keys are written in ordinal order so that the file diffs cleanly.
/// </summary>
internal static class StoreFile
{
    public const int FormatVersion = 1;

    /// <summary>Anything bigger is not a store this game wrote.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private const string HashName = "sha256";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, StoreValue>> sortedEntries)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("values");
            writer.Flush();
            var valuesStart = buffer.WrittenCount - 1;
            foreach (var (key, value) in sortedEntries)
            {
                writer.WriteStartObject(key);
                if (value.Type == StoreValueType.Int)
                {
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.IntValue);
                }
                else
                {
                    writer.WriteString("type", "float");
                    writer.WritePropertyName("value");
                    WriteFloat(writer, value.FloatValue);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.Flush();
            var valuesBytes = buffer.WrittenSpan[valuesStart..];
            writer.WriteString(HashName, Hash(valuesBytes));
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value))
            writer.WriteStringValue(NaNText);
        else if (float.IsPositiveInfinity(value))
            writer.WriteStringValue(PositiveInfinityText);
        else if (float.IsNegativeInfinity(value))
            writer.WriteStringValue(NegativeInfinityText);
        else
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    /// <summary>
    /// Reads a whole store file. Returns null and a short reason when the bytes are not a
    /// complete store of a format this game knows.
    /// </summary>
    public static Dictionary<string, StoreValue>? TryParse(ReadOnlyMemory<byte> bytes, out string reason)
    {
        // an editor may have saved it with a byte-order mark
        if (bytes.Span.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return null;
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
        {
            reason = "the file is not valid UTF-8 text";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            return TryRead(document.RootElement, out reason);
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + OneLine.Quote(e.Message);
            return null;
        }
        catch (InvalidOperationException)
        {
            // a key or text escapes half of a surrogate pair (\ud800): not a string at all
            reason = "a key or text is not valid Unicode";
            return null;
        }
    }

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(Sha256.HashData(bytes));

    private static Dictionary<string, StoreValue>? TryRead(JsonElement root, out string reason)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reason = "the top level is not an object";
            return null;
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version))
        {
            reason = "no \"format\" number";
            return null;
        }

        if (version != FormatVersion)
        {
            reason = string.Create(CultureInfo.InvariantCulture,
                $"format {version} is not one this version of the game can read (it reads format {FormatVersion})");
            return null;
        }

        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
        {
            reason = "no \"values\" object";
            return null;
        }

        if (root.TryGetProperty(HashName, out var hash)
            && (hash.ValueKind != JsonValueKind.String || !hash.ValueEquals(Hash(JsonMarshal.GetRawUtf8Value(values)))))
        {
            reason = "the values do not match the file's \"sha256\" (the file was changed or damaged after it was saved)";
            return null;
        }

        var result = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        foreach (var property in values.EnumerateObject())
        {
            if (!TryReadValue(property.Value, out var value))
            {
                reason = $"the entry \"{OneLine.Quote(property.Name)}\" is not an int or float value";
                return null;
            }

            result[property.Name] = value;
        }

        reason = "";
        return result;
    }

    private static bool TryReadValue(JsonElement element, out StoreValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var raw))
            return false;

        if (type.ValueEquals("int"))
        {
            if (raw.ValueKind != JsonValueKind.Number || !raw.TryGetInt32(out var i))
                return false;
            value = StoreValue.FromInt(i);
            return true;
        }

        if (type.ValueEquals("float"))
        {
            float f;
            if (raw.ValueKind == JsonValueKind.Number)
            {
                if (!float.TryParse(raw.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
                    || !float.IsFinite(f))
                    return false;
            }
            else if (raw.ValueKind == JsonValueKind.String && raw.ValueEquals(NaNText))
                f = float.NaN;
            else if (raw.ValueKind == JsonValueKind.String && raw.ValueEquals(PositiveInfinityText))
                f = float.PositiveInfinity;
            else if (raw.ValueKind == JsonValueKind.String && raw.ValueEquals(NegativeInfinityText))
                f = float.NegativeInfinity;
            else
                return false;

            value = StoreValue.FromFloat(f);
            return true;
        }

        return false;
    }
}

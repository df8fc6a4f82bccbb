/*
 * Turns the bytes of a progress file into a ProgressFileContent in one forward pass. Parse walks
 * the top-level fields and hands the "values" object to ReadValues, which advances the same reader
 * and fills the same content, asking TryValue to judge each entry. Problems end up in the
 * content's fault or badValues, so a caller has to look at those or at intact. NameOf serves the
 * writing side, FileProgressStore.Serialize, and NamedFloat turns its names back into floats.
 */
using System;
using System.Globalization;
using System.Text.Json;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// Reads a progress file value by value: a bad value loses only itself, and a file cut short (or
/// broken) keeps the values before the break. No content makes it throw.
/// </summary>
internal static class ProgressFileReader
{
    /// <summary>
    /// With comments skipped, the loops below never meet a comment token; nesting deeper than 64
    /// throws and becomes a fault in Parse.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    public static ProgressFileContent Parse(ReadOnlySpan<byte> bytes)
    {
        var content = new ProgressFileContent();
        // The JSON reader rejects a byte order mark, so its three bytes are cut off first.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            // An empty file does not get as far as this return: Read throws on it and the catch
            // below sets the fault.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                content.fault = "not a progress file (no JSON object)";
                return content;
            }

            bool sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                switch (name)
                {
                    case "values" when reader.TokenType == JsonTokenType.StartObject:
                        sawValues = true;
                        ReadValues(ref reader, content);
                        break;
                    case "version" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v):
                        content.version = v;
                        break;
                    // Reached only when the guards above fail, as for "version": "2" or "values":
                    // []. The fault does not end the loop, so later fields are still read; Skip
                    // steps over a whole object or array.
                    case "values" or "version":
                        content.fault = $"its \"{name}\" is not readable";
                        reader.Skip();
                        break;
                    default:
                        // ParseValue makes an element that does not depend on the input bytes, so
                        // the store can write it back later.
                        content.otherFields.Add(new(name, JsonElement.ParseValue(ref reader)));
                        break;
                }
            }

            // An unreadable "values" has already set its own, more exact fault, which is kept.
            if (!sawValues && content.fault == null)
            {
                content.fault = "not a progress file (no \"values\")";
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Values read before the break are already in the content and stay there.
            content.fault = $"unreadable from byte {reader.BytesConsumed} ({e.Message.Split('\n')[0].TrimEnd()})";
        }

        return content;
    }

    /// <summary>
    /// Starts on the opening brace of "values" and ends on its closing one, where Parse goes on.
    /// The reader is a struct, so without ref Parse would not see it move.
    /// </summary>
    private static void ReadValues(ref Utf8JsonReader reader, ProgressFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            using JsonDocument entry = JsonDocument.ParseValue(ref reader);
            string? why;
            try
            {
                why = TryValue(entry.RootElement, out ProgressValue value);
                if (why == null)
                {
                    content.values[key] = value;
                    // For a repeated key the last entry decides, good or bad, and the key stays in
                    // only one of the two maps.
                    content.badValues.Remove(key);
                    continue;
                }
            }
            catch (InvalidOperationException e)
            {
                // GetString throws this for text that is not valid Unicode; catching it here loses
                // one entry instead of the rest.
                why = e.Message;
            }

            content.values.Remove(key);
            content.badValues[key] = why;
        }
    }

    /// <summary>Null when the entry holds a good value, else why not.</summary>
    private static string? TryValue(JsonElement e, out ProgressValue v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Object)
        {
            return "not an object with a type and a value";
        }

        if (!e.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String)
        {
            return "no type text";
        }

        if (!e.TryGetProperty("value", out JsonElement value))
        {
            return "no value";
        }

        string raw = Shorten(value.GetRawText());
        switch (type.GetString())
        {
            case "int":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
                {
                    v = ProgressValue.Int(i);
                    return null;
                }

                // 12.0 is still twelve; 12.5 or 1e10 is not an integer of 32 bits.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
                {
                    // The range check above keeps this cast from overflowing; 1e3, which
                    // TryGetInt32 refuses, arrives here as 1000.
                    v = ProgressValue.Int((int)d);
                    return null;
                }

                return $"a 32-bit integer expected, got {raw}";
            case "float":
                // A number too large for a float, such as 1e39, can parse as infinity, so IsFinite
                // turns it away; infinities are accepted by name only.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    v = ProgressValue.Float(f);
                    return null;
                }

                if (value.ValueKind == JsonValueKind.String && NamedFloat(value.GetString()) is float named)
                {
                    v = ProgressValue.Float(named);
                    return null;
                }

                return $"a 32-bit float expected, got {raw}";
            case "string":
                if (value.ValueKind == JsonValueKind.String)
                {
                    v = ProgressValue.Text(value.GetString() ?? string.Empty);
                    return null;
                }

                return $"a text expected, got {raw}";
            default:
                return $"unknown type {Shorten(type.GetRawText())}";
        }
    }

    /// <summary>How a float that JSON has no number for is written: NaN, Infinity, -Infinity.</summary>
    public static string? NameOf(float f) =>
        float.IsNaN(f) ? "NaN" : float.IsPositiveInfinity(f) ? "Infinity" : float.IsNegativeInfinity(f) ? "-Infinity" : null;

    /// <summary>
    /// Must match NameOf exactly, case included, or a saved value would come back as bad.
    /// </summary>
    private static float? NamedFloat(string? s) => s switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    /// <summary>
    /// Keeps reasons short: 50 characters become the first 37 plus three dots, 40 in all.
    /// </summary>
    private static string Shorten(string raw) =>
        raw.Length <= 40 ? raw : string.Create(CultureInfo.InvariantCulture, $"{raw.AsSpan(0, 37)}...");
}

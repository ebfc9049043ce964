/*
 * Converts the key-value store's typed values to and from UTF-8 JSON bytes held in memory. Write
 * sorts the keys once and passes the same list to WriteSection for each value kind, so a key lands
 * in the section of its kind. Read parses the whole document, then hands each known section to
 * ReadSection, which checks entries through the typed readers and gathers them in one dictionary.
 * That dictionary has a single entry per key, so a key may not appear under two kinds. Malformed
 * content ends in a PrefsFormatException, and the caller never receives a half-filled result.
 */
using System.Globalization;
using System.Text.Json;

namespace Rollerline.Engine;

/// <summary>The save file's JSON layout: one object per value type, keys sorted so the file diffs cleanly.</summary>
/// <remarks>
/// <code>{ "format": 1, "ints": { "coins": 120 }, "floats": { "progressOutfits": 0.33 }, "strings": { "InstallId": "…" } }</code>
/// Floats that JSON numbers cannot hold (NaN, ±Infinity) are written as the strings "NaN", "Infinity", "-Infinity".
/// </remarks>
internal static class PrefsJson
{
    /// <summary>
    /// Read accepts this number alone, so raising it makes files written with the earlier number
    /// unreadable unless Read also learns to take them.
    /// </summary>
    public const int FormatVersion = 1;
    private const string FormatName = "format";
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    /// <summary>
    /// The layout itself nests two objects deep; the rest is room for unknown members. Deeper
    /// nesting makes Parse throw, which Read reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>Serialises the values as UTF-8 JSON.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> values)
    {
        // Ordinal order is the same under every culture: "b", "a", "B" become "B", "a", "b".
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        // The writer needs its own block: disposing it flushes the remaining JSON into the buffer,
        // which must happen before the final newline is appended.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber(FormatName, FormatVersion);
            WriteSection(w, IntsName, keys, values, StoredValueKind.Int);
            WriteSection(w, FloatsName, keys, values, StoredValueKind.Float);
            WriteSection(w, StringsName, keys, values, StoredValueKind.String);
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses a save file; throws <see cref="PrefsFormatException"/> naming what is wrong.</summary>
    /// <remarks>A leading UTF-8 byte-order mark (editors add one) is skipped.</remarks>
    public static Dictionary<string, StoredValue> Read(byte[] bytes)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8ByteOrderMark)) json = json[Utf8ByteOrderMark.Length..];
        // Tested after the mark is cut off, so a file holding only a byte-order mark also counts
        // as empty.
        if (json.Length == 0) throw new PrefsFormatException("the file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReaderOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            throw new PrefsFormatException($"not valid JSON{where}");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PrefsFormatException($"expected a JSON object, found {Describe(root.ValueKind)}");
            var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            try
            {
                foreach (var section in root.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case FormatName:
                            if (section.Value.ValueKind != JsonValueKind.Number)
                                throw new PrefsFormatException($"{FormatName}: expected a whole number, found {Sample(section.Value)}");
                            // A number that does not fit an int, such as 1.5, gets the same
                            // message as a different version. The member may come after the
                            // sections, since values already gathered are dropped when this
                            // throws.
                            if (!section.Value.TryGetInt32(out var version) || version != FormatVersion)
                                throw new PrefsFormatException($"{FormatName}: unsupported version {Sample(section.Value)}");
                            break;
                        case IntsName:
                            ReadSection(section, result, StoredValueKind.Int);
                            break;
                        case FloatsName:
                            ReadSection(section, result, StoredValueKind.Float);
                            break;
                        case StringsName:
                            ReadSection(section, result, StoredValueKind.String);
                            break;
                        default:
                            // Unknown top-level members are ignored so a newer build's extras do not break an older one.
                            break;
                    }
                }
            }
            catch (InvalidOperationException)
            {
                throw new PrefsFormatException("contains a string that is not valid text");
            }

            return result;
        }
    }

    private static void WriteSection(Utf8JsonWriter w, string name, string[] keys, IReadOnlyDictionary<string, StoredValue> values, StoredValueKind kind)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
            // Skipping by kind leaves an empty object when nothing matches, so all three sections
            // are present even for an empty store.
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case StoredValueKind.Int:
                    w.WriteNumber(key, v.Int);
                    break;
                // WriteNumber throws on NaN and the infinities, so this guarded case must stay
                // ahead of the plain Float case that spells them out.
                case StoredValueKind.Float when float.IsFinite(v.Float):
                    w.WriteNumber(key, v.Float);
                    break;
                case StoredValueKind.Float:
                    w.WriteString(key, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(key, v.String);
                    break;
            }
        }

        w.WriteEndObject();
    }

    private static void ReadSection(JsonProperty section, Dictionary<string, StoredValue> into, StoredValueKind kind)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
            throw new PrefsFormatException($"{section.Name}: expected an object, found {Describe(section.Value.ValueKind)}");
        foreach (var entry in section.Value.EnumerateObject())
        {
            var value = kind switch
            {
                StoredValueKind.Int => StoredValue.FromInt(ReadInt(section.Name, entry)),
                StoredValueKind.Float => StoredValue.FromFloat(ReadFloat(section.Name, entry)),
                _ => StoredValue.FromString(ReadString(section.Name, entry)),
            };
            // A repeat within one kind is allowed and the later value wins. Across kinds it is
            // refused: "coins" under ints and then floats gives "floats.coins: the same key is
            // also stored as ints".
            if (into.TryGetValue(entry.Name, out var earlier) && earlier.Kind != kind)
                throw new PrefsFormatException($"{section.Name}.{entry.Name}: the same key is also stored as {SectionOf(earlier.Kind)}");
            into[entry.Name] = value;
        }
    }

    private static int ReadInt(string section, JsonProperty entry)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number, which Read would
        // misreport as bad text. 120 passes; 1.5 and 3000000000 do not.
        if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i)) return i;
        throw new PrefsFormatException($"{section}.{entry.Name}: expected a whole number, found {Sample(entry.Value)}");
    }

    private static float ReadFloat(string section, JsonProperty entry)
    {
        var v = entry.Value;
        // A number beyond float range, such as 1e39, can parse as infinity; IsFinite rejects it,
        // so infinities come only from the strings below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String)
        {
            // These spellings must match those in WriteSection exactly, including case.
            switch (v.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }

        throw new PrefsFormatException($"{section}.{entry.Name}: expected a number, found {Sample(v)}");
    }

    private static string ReadString(string section, JsonProperty entry)
    {
        // A JSON null has its own kind and is refused here, which is why GetString cannot return
        // null.
        if (entry.Value.ValueKind == JsonValueKind.String) return entry.Value.GetString()!;
        throw new PrefsFormatException($"{section}.{entry.Name}: expected a string, found {Sample(entry.Value)}");
    }

    private static string SectionOf(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => IntsName,
        StoredValueKind.Float => FloatsName,
        _ => StringsName,
    };

    private static string Sample(JsonElement e)
    {
        var raw = e.GetRawText();
        // Keeps messages short: a 30-character value becomes its first 21 characters plus three
        // dots, 24 in all.
        return raw.Length <= 24 ? raw : raw[..21] + "...";
    }

    /// <summary>
    /// Both callers have already ruled out an object, so it has no case here.
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}

using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Rollerline.Content.LevelFormat;

/// <summary>Reads strings and field names from a parsed file without the exception the JSON library throws on text
/// that is not valid UTF-16: an escape such as <c>"\ud800"</c> parses, but cannot be turned into a string.</summary>
internal static class JsonText
{
    /// <summary>What a lone surrogate is called in fault lines.</summary>
    public const string LoneSurrogate = "holds a lone UTF-16 surrogate";

    /// <summary>The string of a JSON string value; null when the value is not a string or holds a lone surrogate
    /// (<paramref name="loneSurrogate"/> tells which).</summary>
    public static string? String(JsonElement value, out bool loneSurrogate)
    {
        loneSurrogate = false;
        if (value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            loneSurrogate = true;
            return null;
        }
    }

    /// <summary>A property's name; when it holds a lone surrogate, its text as written in the file (escapes kept),
    /// with <paramref name="loneSurrogate"/> set.</summary>
    public static string Name(JsonProperty property, out bool loneSurrogate)
    {
        loneSurrogate = false;
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            loneSurrogate = true;
            return Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(property));
        }
    }

    /// <summary>Looks a field up by name. The JSON library's own look-up throws when another field's name in the object
    /// holds a lone surrogate, so the names are compared here; as with the library, the last field of a name wins.</summary>
    public static bool TryGet(JsonElement obj, string field, out JsonElement value)
    {
        value = default;
        var found = false;
        foreach (var prop in obj.EnumerateObject())
        {
            var name = Name(prop, out var lone);
            if (lone || !string.Equals(name, field, StringComparison.Ordinal)) continue;
            value = prop.Value;
            found = true;
        }

        return found;
    }

    /// <summary>The value as written in the file (a string keeps its quotes and escapes), made fit for a fault line.</summary>
    public static string Raw(JsonElement value) => FaultText.Escape(value.GetRawText());
}

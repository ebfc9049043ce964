using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Rollerline.Content.LevelFormat;

/// <summary>Reads and validates level files; every fault is reported as "file: field: what is wrong".</summary>
public static class LevelFileReader
{
    private const int MaxPoints = 2000;
    private const float MaxCoordinate = 100_000f;

    private static readonly HashSet<string> TopLevelFields = new(StringComparer.Ordinal)
    {
        "name", "environment", "altEnvironment", "portalPercent", "speed", "start", "finish", "track", "pieces",
    };

    /// <summary>Reads a level file from disk.</summary>
    public static LevelDefinition Load(string path)
    {
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(new[] { $"{fileName}: file: cannot be read ({e.Message})" });
        }

        return Parse(text, fileName);
    }

    /// <summary>Parses and validates a level file's text.</summary>
    public static LevelDefinition Parse(string json, string fileName)
    {
        var faults = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(new[] { $"{fileName}: json: {e.Message}" });
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException(new[] { $"{fileName}: root: must be an object" });
            var r = new Reader(fileName, faults);

            foreach (var prop in root.EnumerateObject())
            {
                if (!TopLevelFields.Contains(prop.Name)) r.Fault(prop.Name, "unknown field");
            }

            var name = r.RequiredString(root, "name");
            var env = r.Environment(root, "environment", null);
            var alt = root.TryGetProperty("altEnvironment", out _) ? r.Environment(root, "altEnvironment", env ?? LevelEnvironment.City) : env;
            var portal = (float)r.Number(root, "portalPercent", 0, 0, 1, required: false);
            var speed = (float)r.Number(root, "speed", 7, 0.5, 60, required: true);
            var start = r.Number(root, "start", 0, 0, 0.99, required: false);
            var finish = r.Number(root, "finish", 1, 0.01, 1, required: false);
            if (finish <= start) r.Fault("finish", $"must be after start ({Format(start)})");
            var faultsBeforeTrack = faults.Count;
            var track = ReadTrack(root, r);
            if (track is not null && faults.Count == faultsBeforeTrack) faults.AddRange(TrackShape.Faults(fileName, track));
            var pieces = ReadPieces(root, r);
            if (track is not null && faults.Count == 0) faults.AddRange(GapLayout.Faults(fileName, track, start, finish, pieces));

            if (faults.Count > 0) throw new LevelFormatException(faults);
            return new LevelDefinition(fileName, name!, env ?? LevelEnvironment.City, alt ?? env ?? LevelEnvironment.City, portal, speed, start, finish, track!, pieces);
        }
    }

    private static TrackDefinition? ReadTrack(JsonElement root, Reader r)
    {
        if (!root.TryGetProperty("track", out var track))
        {
            r.Fault("track", "is required");
            return null;
        }

        if (track.ValueKind != JsonValueKind.Object)
        {
            r.Fault("track", "must be an object");
            return null;
        }

        foreach (var prop in track.EnumerateObject())
        {
            if (prop.Name is not ("points" or "width" or "roll")) r.Fault($"track.{prop.Name}", "unknown field");
        }

        var width = (float)r.Number(track, "width", 3.2, 1, 20, required: false, path: "track.width");
        var points = new List<Vector3>();
        if (!track.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
        {
            r.Fault("track.points", "must be an array of [x, y, z] points");
            return null;
        }

        var i = 0;
        foreach (var p in pts.EnumerateArray())
        {
            var field = $"track.points[{i}]";
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3)
            {
                r.Fault(field, "must be [x, y, z]");
            }
            else
            {
                var xyz = new float[3];
                var ok = true;
                var k = 0;
                foreach (var c in p.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out var v) || !double.IsFinite(v) || Math.Abs(v) > MaxCoordinate)
                    {
                        ok = false;
                        break;
                    }

                    xyz[k++] = (float)v;
                }

                if (!ok) r.Fault(field, $"coordinates must be numbers within ±{MaxCoordinate}");
                else
                {
                    var point = new Vector3(xyz[0], xyz[1], xyz[2]);
                    if (points.Count > 0 && Vector3.Distance(points[^1], point) < 0.5f) r.Fault(field, "is closer than 0.5 to the previous point");
                    points.Add(point);
                }
            }

            i++;
        }

        if (i < 2) r.Fault("track.points", "needs at least 2 points");
        if (i > MaxPoints) r.Fault("track.points", $"has more than {MaxPoints} points");

        List<float>? roll = null;
        if (track.TryGetProperty("roll", out var rollEl))
        {
            roll = new List<float>();
            if (rollEl.ValueKind != JsonValueKind.Array) r.Fault("track.roll", "must be an array of angles in degrees");
            else
            {
                foreach (var v in rollEl.EnumerateArray())
                {
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && Math.Abs(d) <= 90) roll.Add((float)d);
                    else r.Fault($"track.roll[{roll.Count}]", "must be a number of degrees within ±90");
                }

                if (roll.Count != i) r.Fault("track.roll", $"must give one angle per point ({i}), got {roll.Count}");
            }
        }

        return new TrackDefinition(points, width, roll);
    }

    private static IReadOnlyList<PieceDefinition> ReadPieces(JsonElement root, Reader r)
    {
        var list = new List<PieceDefinition>();
        if (!root.TryGetProperty("pieces", out var pieces)) return list;
        if (pieces.ValueKind != JsonValueKind.Array)
        {
            r.Fault("pieces", "must be an array");
            return list;
        }

        var n = 0;
        foreach (var piece in pieces.EnumerateArray())
        {
            var pr = r.ForPiece(n);
            var parsed = ReadPiece(piece, n, pr);
            if (parsed is not null) list.Add(parsed);
            n++;
        }

        return list;
    }

    private static PieceDefinition? ReadPiece(JsonElement piece, int index, Reader r)
    {
        if (piece.ValueKind != JsonValueKind.Object)
        {
            r.Fault("piece", "must be an object");
            return null;
        }

        var type = r.RequiredString(piece, "type");
        if (type is null) return null;
        var spec = PieceTypes.Find(type);
        if (spec is null)
        {
            r.Fault("type", $"unknown piece type '{type}' (known: {string.Join(", ", PieceTypes.Names)})");
            return null;
        }

        var percent = r.Number(piece, "percent", 0, 0, 1, required: true);
        var offset = (float)r.Number(piece, "offset", 0, -20, 20, required: false);
        var numbers = new Dictionary<string, double>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var prop in piece.EnumerateObject())
        {
            if (prop.Name is "type" or "percent" or "offset") continue;
            var numberSpec = spec.Numbers.FirstOrDefault(f => f.Name == prop.Name);
            if (numberSpec is not null)
            {
                numbers[prop.Name] = r.Number(piece, prop.Name, 0, numberSpec.Min, numberSpec.Max, required: true);
            }
            else if (spec.Texts.TryGetValue(prop.Name, out var allowed))
            {
                var value = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString() : null;
                if (value is null || !allowed.Contains(value, StringComparer.Ordinal)) r.Fault(prop.Name, $"must be one of {string.Join(", ", allowed)}");
                else texts[prop.Name] = value;
            }
            else
            {
                r.Fault(prop.Name, $"unknown field for a {type} piece");
            }
        }

        foreach (var f in spec.Numbers)
        {
            if (f.Required && !piece.TryGetProperty(f.Name, out _)) r.Fault(f.Name, "is required");
        }

        return new PieceDefinition(index, type, percent, offset, numbers, texts);
    }

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private sealed class Reader(string fileName, List<string> faults, string? prefix = null)
    {
        public Reader ForPiece(int n) => new(fileName, faults, $"piece {n}");

        public void Fault(string field, string what) =>
            faults.Add(prefix is null ? $"{fileName}: {field}: {what}" : $"{fileName}: {prefix}: {field}: {what}");

        public string? RequiredString(JsonElement obj, string field)
        {
            if (!obj.TryGetProperty(field, out var v))
            {
                Fault(field, "is required");
                return null;
            }

            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            {
                Fault(field, "must be a non-empty string");
                return null;
            }

            return v.GetString();
        }

        public double Number(JsonElement obj, string field, double fallback, double min, double max, bool required, string? path = null)
        {
            path ??= field;
            if (!obj.TryGetProperty(field, out var v))
            {
                if (required) Fault(path, "is required");
                return fallback;
            }

            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                Fault(path, "must be a number");
                return fallback;
            }

            if (d < min || d > max)
            {
                Fault(path, $"must be between {Format(min)} and {Format(max)}, got {Format(d)}");
                return Math.Clamp(d, min, max);
            }

            return d;
        }

        public LevelEnvironment? Environment(JsonElement obj, string field, LevelEnvironment? fallback)
        {
            if (!obj.TryGetProperty(field, out var v))
            {
                if (fallback is null) Fault(field, "is required");
                return fallback;
            }

            var s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (s is not null && Enum.TryParse<LevelEnvironment>(s, ignoreCase: false, out var env) && Enum.IsDefined(env) && !char.IsDigit(s[0])) return env;
            Fault(field, $"must be one of {string.Join(", ", Enum.GetNames<LevelEnvironment>())}");
            return fallback;
        }
    }
}

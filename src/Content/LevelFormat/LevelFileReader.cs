/*
 * Turns the JSON text of a level into a LevelDefinition, or throws one LevelFormatException that
 * carries the faults found. Load reads the text and hands it to Parse, which reads the top-level
 * fields, then the track, then the pieces. Faults go into a single list that Parse shares with its
 * Reader and the per-piece Readers, and a bad field yields a stand-by value so that reading goes
 * on. The layout checks at the end run in a fixed order, most of them only while that list is
 * still empty, because they measure along a track that must already be sound.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Rollerline.Content.LevelFormat;

/// <summary>Reads and validates level files; every fault is reported as "file: field: what is wrong".</summary>
public static class LevelFileReader
{
    /// <summary>Largest level (or index) file read; a real one is a few kilobytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Compared with the number of entries in the array, including malformed ones, once they have
    /// been read.
    /// </summary>
    private const int MaxPoints = 2000;
    /// <summary>
    /// Bound on the absolute value of each coordinate, so x, y and z may each run from -100000 to
    /// 100000.
    /// </summary>
    private const float MaxCoordinate = 100_000f;

    /// <summary>
    /// Compared ordinally, so "Name" is an unknown field although "name" is known. A field that
    /// Parse starts to read must be added here too, or files using it are refused.
    /// </summary>
    private static readonly HashSet<string> TopLevelFields = new(StringComparer.Ordinal)
    {
        "name", "environment", "altEnvironment", "portalPercent", "speed", "start", "finish", "track", "pieces",
    };

    /// <summary>Reads a level file from disk.</summary>
    public static LevelDefinition Load(string path)
    {
        // Faults name the file alone, without its folder.
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = Engine.RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Engine.RegularFileException e)
        {
            // Rethrown as a format fault because LevelCatalog.Load catches only
            // LevelFormatException: an unreadable file then costs one empty slot instead of ending
            // the whole load.
            throw new LevelFormatException(new[] { $"{fileName}: file: {e.Message}" });
        }

        return Parse(text, fileName);
    }

    /// <summary>Parses and validates a level file's text.</summary>
    public static LevelDefinition Parse(string json, string fileName)
    {
        var faults = new List<string>();
        // The escaped name is for fault lines only; the definition built at the end keeps the name
        // as it was passed in.
        var shownName = FaultText.Escape(fileName);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, so level files can be annotated by hand
            // although strict JSON allows neither.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(new[] { $"{shownName}: json: {FaultText.Escape(e.Message)}" });
        }
        catch (ArgumentException)
        {
            // Text handed over as a string (not read from a file) may hold a raw lone surrogate.
            throw new LevelFormatException(new[] { $"{shownName}: json: the text {JsonText.LoneSurrogate}" });
        }

        // Elements read from the document stop working once it is disposed, so everything kept in
        // the definition is copied out as strings, numbers and lists inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // Stops at once, since enumerating the fields of anything but an object would throw an
            // InvalidOperationException.
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFormatException(new[] { $"{shownName}: root: must be an object" });
            var r = new Reader(shownName, faults);

            // Unknown names are faults rather than ignored: a misspelt "finsh" would otherwise
            // leave the finish silently at its default of 1.
            foreach (var prop in root.EnumerateObject())
            {
                var field = r.FieldName(prop);
                if (field is not null && !TopLevelFields.Contains(field)) r.Fault(FaultText.Escape(field), "unknown field");
            }

            var name = r.RequiredString(root, "name");
            var env = r.Environment(root, "environment", null);
            // Without the field the main environment is used, and a missing main environment is
            // not reported a second time. City only stands in when the main environment is already
            // at fault, so it never ends up in a finished definition by this route.
            var alt = JsonText.TryGet(root, "altEnvironment", out _) ? r.Environment(root, "altEnvironment", env ?? LevelEnvironment.City) : env;
            var portal = (float)r.Number(root, "portalPercent", 0, 0, 1, required: false);
            faults.AddRange(PortalLayout.FieldFaults(shownName, env, alt, portal, faults));
            var speed = (float)r.Number(root, "speed", 7, 0.5, 60, required: true);
            var start = r.Number(root, "start", 0, 0, 0.99, required: false);
            var finish = r.Number(root, "finish", 1, 0.01, 1, required: false);
            // Equal values are refused too. A file that leaves out "finish" cannot fail here,
            // because finish is then 1 and start is held to at most 0.99. With start 0.6 and
            // finish 0.5 the fault reads "must be after start (0.6)".
            if (finish <= start) r.Fault("finish", $"must be after start ({Format(start)})");
            // Remembering the count lets the shape check run when, say, only the name or speed is
            // wrong, while any fault inside the track itself still holds it back.
            var faultsBeforeTrack = faults.Count;
            var track = ReadTrack(root, r);
            if (track is not null && faults.Count == faultsBeforeTrack) faults.AddRange(TrackShape.Faults(shownName, track));
            var pieces = ReadPieces(root, r);
            // Attach needs the pieces, and the track it returns replaces the one read from the
            // file. The checks below therefore measure percentages along that track, so moving one
            // of them above this line would give it different distances.
            if (track is not null && faults.Count == 0) track = TrackLoops.Attach(shownName, track, pieces, faults);
            if (track is not null && faults.Count == 0) faults.AddRange(GapLayout.Faults(shownName, track, start, finish, pieces));
            if (track is not null && faults.Count == 0) faults.AddRange(FeatureLayout.Faults(shownName, track, start, finish, pieces, speed));
            if (track is not null && faults.Count == 0) faults.AddRange(MoveSectionLayout.Faults(shownName, track, start, finish, pieces));
            if (track is not null && faults.Count == 0) faults.AddRange(TrackPieceLayout.Faults(shownName, track, start, finish, pieces));
            if (track is not null && faults.Count == 0) faults.AddRange(PortalLayout.Faults(shownName, track, start, finish, portal, pieces));

            // Thrown only after the reading and the checks that could run, so one load shows the
            // author as many faults as possible.
            if (faults.Count > 0) throw new LevelFormatException(faults);
            // The name and environment are null only when a fault was recorded for them, and then
            // the throw above has already ended the method.
            return new LevelDefinition(fileName, name!, env ?? LevelEnvironment.City, alt ?? env ?? LevelEnvironment.City, portal, speed, start, finish, track!, pieces);
        }
    }

    /// <summary>
    /// Returns null when the track or its points array is absent or of the wrong kind. In other
    /// cases a definition comes back even if points or angles were refused, so the caller has to
    /// compare fault counts before relying on its shape.
    /// </summary>
    private static TrackDefinition? ReadTrack(JsonElement root, Reader r)
    {
        if (!JsonText.TryGet(root, "track", out var track))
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
            var field = r.FieldName(prop, "track.");
            if (field is not null and not ("points" or "width" or "roll")) r.Fault($"track.{FaultText.Escape(field)}", "unknown field");
        }

        // The separate path makes a fault read "track.width" although the look-up uses just
        // "width".
        var width = (float)r.Number(track, "width", 3.2, 1, 20, required: false, path: "track.width");
        var points = new List<Vector3>();
        if (!JsonText.TryGet(track, "points", out var pts) || pts.ValueKind != JsonValueKind.Array)
        {
            r.Fault("track.points", "must be an array of [x, y, z] points");
            return null;
        }

        // Counts entries in the file, while the list holds only the well-formed points. With five
        // entries, one of them malformed, this ends at 5 and the list at 4, so fault indices match
        // the file and five roll angles still count as the right number.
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
                // Exactly three slots suffice because the array length was checked above.
                var xyz = new float[3];
                var ok = true;
                var k = 0;
                foreach (var c in p.EnumerateArray())
                {
                    // The first bad coordinate ends the point, giving one fault per point rather
                    // than up to three. The finite test also covers a number too large for a
                    // double, which can parse as infinity.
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
                    // Measured from the last well-formed point, which is not the preceding entry
                    // if that one was malformed. Points at z 0 and z 0.4 are a fault; at z 0.5
                    // they pass. The point is added either way, so the next one is measured from
                    // it.
                    if (points.Count > 0 && Vector3.Distance(points[^1], point) < 0.5f) r.Fault(field, "is closer than 0.5 to the previous point");
                    points.Add(point);
                }
            }

            i++;
        }

        if (i < 2) r.Fault("track.points", "needs at least 2 points");
        if (i > MaxPoints) r.Fault("track.points", $"has more than {MaxPoints} points");

        // Null means the file gives no roll at all, which is valid; an empty array is instead held
        // to the one-angle-per-point rule below.
        List<float>? roll = null;
        if (JsonText.TryGet(track, "roll", out var rollEl))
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

    /// <summary>
    /// A level without "pieces" is valid and gets an empty list. Malformed pieces are left out of
    /// the list, but each has recorded a fault, so the shortened list never reaches a finished
    /// definition.
    /// </summary>
    private static IReadOnlyList<PieceDefinition> ReadPieces(JsonElement root, Reader r)
    {
        var list = new List<PieceDefinition>();
        if (!JsonText.TryGet(root, "pieces", out var pieces)) return list;
        if (pieces.ValueKind != JsonValueKind.Array)
        {
            r.Fault("pieces", "must be an array");
            return list;
        }

        // Advances for refused pieces as well, so the index stored on a piece and shown in faults
        // is its zero-based position in the file.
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

    /// <summary>
    /// The type is read first because it selects the rule that says which other fields are allowed.
    /// Without a known type the remaining fields cannot be judged, so the piece ends with that one
    /// fault.
    /// </summary>
    private static PieceDefinition? ReadPiece(JsonElement piece, int index, Reader r)
    {
        if (piece.ValueKind != JsonValueKind.Object)
        {
            r.Fault("piece", "must be an object");
            return null;
        }

        var type = r.RequiredString(piece, "type");
        if (type is null) return null;
        var rule = PieceTypes.Find(type);
        if (rule is null)
        {
            r.Fault("type", $"unknown piece type {FaultText.Quote(type)} (known: {string.Join(", ", PieceTypes.Names)})");
            return null;
        }

        var percent = r.Number(piece, "percent", 0, 0, 1, required: true);
        var offset = (float)r.Number(piece, "offset", 0, -20, 20, required: false);
        var numbers = new Dictionary<string, double>(StringComparer.Ordinal);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        // Walks the fields present in the file, so an omitted optional field has no entry in
        // either dictionary and the reader of the piece supplies the default. When a name is
        // repeated each value is checked and the last valid entry written stays.
        foreach (var prop in piece.EnumerateObject())
        {
            var field = r.FieldName(prop);
            // A null name has already been reported by FieldName, and the three named fields were
            // read above.
            if (field is null or "type" or "percent" or "offset") continue;
            var numberRule = rule.Numbers.FirstOrDefault(f => f.Name == field);
            if (numberRule is not null)
            {
                // The value in hand: looking the field up again would make a piece with many fields quadratic.
                numbers[field] = r.Number(prop.Value, field, 0, numberRule.Min, numberRule.Max);
            }
            else if (rule.Texts.TryGetValue(field, out var allowed))
            {
                var value = r.Text(prop.Value, field);
                if (value is not null && allowed.Contains(value, StringComparer.Ordinal)) texts[field] = value;
                else if (!r.LastWasLoneSurrogate) r.Fault(field, $"must be one of {string.Join(", ", allowed)}");
            }
            else
            {
                r.Fault(FaultText.Escape(field), $"unknown field for a {type} piece");
            }
        }

        // A separate pass, because the loop above cannot notice a field that is absent. Only
        // number fields can be marked as required.
        foreach (var f in rule.Numbers)
        {
            if (f.Required && !JsonText.TryGet(piece, f.Name, out _)) r.Fault(f.Name, "is required");
        }

        return new PieceDefinition(index, type, percent, offset, numbers, texts);
    }

    /// <summary>
    /// At most three decimals and a point in every culture: 0.5 gives "0.5" and 7 gives "7".
    /// </summary>
    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // Fields and values are escaped before they go into a fault (FaultText), so every fault stays one clean line.
    private sealed class Reader(string fileName, List<string> faults, string? prefix = null)
    {
        /// <summary>
        /// The new Reader adds to the same list, so faults of pieces and of the level reach the
        /// same throw.
        /// </summary>
        public Reader ForPiece(int n) => new(fileName, faults, $"piece {n}");

        /// <summary>True when the last <see cref="Text"/> call met a lone surrogate (and has reported it).</summary>
        public bool LastWasLoneSurrogate { get; private set; }

        /// <summary>
        /// With a prefix the line reads like "a.json: piece 3: percent: is required"; without one
        /// the piece part is missing.
        /// </summary>
        public void Fault(string field, string what) =>
            faults.Add(prefix is null ? $"{fileName}: {field}: {what}" : $"{fileName}: {prefix}: {field}: {what}");

        // A field's name, or null (with a fault) when the name holds a lone surrogate: no known field does.
        public string? FieldName(JsonProperty prop, string path = "")
        {
            var name = JsonText.Name(prop, out var lone);
            if (!lone) return name;
            Fault(path + FaultText.Escape(name), $"field name {JsonText.LoneSurrogate}");
            return null;
        }

        // A string value, or null when it is not a string; a lone surrogate is reported here.
        public string? Text(JsonElement v, string field)
        {
            var s = JsonText.String(v, out var lone);
            LastWasLoneSurrogate = lone;
            if (lone) Fault(field, $"{JsonText.LoneSurrogate} ({JsonText.Raw(v)})");
            return s;
        }

        /// <summary>
        /// Null is returned only after a fault has been recorded, here or in Text, so callers need
        /// not report it again. Text that is only white space counts as empty.
        /// </summary>
        public string? RequiredString(JsonElement obj, string field)
        {
            if (!JsonText.TryGet(obj, field, out var v))
            {
                Fault(field, "is required");
                return null;
            }

            var s = Text(v, field);
            if (LastWasLoneSurrogate) return null;
            if (string.IsNullOrWhiteSpace(s))
            {
                Fault(field, "must be a non-empty string");
                return null;
            }

            if (FaultText.HasControlCharacter(s))
            {
                Fault(field, $"must not hold control characters ({FaultText.Quote(s)})");
                return null;
            }

            return s;
        }

        /// <summary>
        /// A missing field gives the fallback whether or not it is required; "required" only
        /// decides if that is also a fault.
        /// </summary>
        public double Number(JsonElement obj, string field, double fallback, double min, double max, bool required, string? path = null)
        {
            path ??= field;
            if (!JsonText.TryGet(obj, field, out var v))
            {
                if (required) Fault(path, "is required");
                return fallback;
            }

            return Number(v, path, fallback, min, max);
        }

        /// <summary>
        /// Both bounds are allowed values. A number out of range is reported and then clamped
        /// instead of replaced by the fallback, so later comparisons work with something close to
        /// what was written: a speed of 90 with a maximum of 60 continues as 60.
        /// </summary>
        public double Number(JsonElement v, string path, double fallback, double min, double max)
        {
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

        /// <summary>
        /// A null fallback doubles as the mark of a required field. A wrong value is always a
        /// fault, even with a fallback, and the fallback is returned only so that reading can go
        /// on.
        /// </summary>
        public LevelEnvironment? Environment(JsonElement obj, string field, LevelEnvironment? fallback)
        {
            if (!JsonText.TryGet(obj, field, out var v))
            {
                if (fallback is null) Fault(field, "is required");
                return fallback;
            }

            var s = Text(v, field);
            // Names only, exactly: the enum parser would also take " City", "1" and "City,Desert" (flags).
            foreach (var env in Enum.GetValues<LevelEnvironment>())
            {
                if (string.Equals(s, env.ToString(), StringComparison.Ordinal)) return env;
            }

            if (!LastWasLoneSurrogate) Fault(field, $"must be one of {string.Join(", ", Enum.GetNames<LevelEnvironment>())}");
            return fallback;
        }
    }
}

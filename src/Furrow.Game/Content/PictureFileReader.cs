/*
 * Turns the JSON text of one picture into a PictureDefinition, or into the errors that keep it
 * from loading. ReadFile fetches the text and hands it to Read, which parses it, opens the root
 * object and takes its fields in turn, going down through ReadStroke and ReadPoint. They share one
 * errors list and carry on past a bad value where they can, so a single pass can report several
 * mistakes. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Content;

/// <summary>
/// Reads a picture file strictly:
/// { "name": "Sun", "thumbnail": [1, 0.8, 0.2], "strokes": [ { "points": [[x, z], ...], "closed": false }, ... ] }.
/// Points lie in the picture area beyond the finish line; every problem is reported with the file,
/// the JSON path and the rule, and a picture comes back only when there are none.
/// </summary>
public static class PictureFileReader
{
    /// <summary>The picture area: x across the track, z forward from the picture's origin.</summary>
    public const float MaxX = 4.5f;
    public const float MinZ = 0f;
    public const float MaxZ = 14f;
    public const int MaxStrokes = 40;
    /// <summary>
    /// The stroke and point limits are inclusive and count the entries in the file, broken ones
    /// too.
    /// </summary>
    public const int MaxPointsPerStroke = 200;

    /// <summary>A stroke shorter than this (through its points) could not be drawn.</summary>
    public const float MinStrokeLength = 0.5f;

    /// <summary>
    /// The strokes' length together. The shipped pictures are at most about 55 long; every 0.45 of
    /// stroke is a guide dot and a resumed picture is traced again from its start, so a picture
    /// thousands long takes minutes to start.
    /// </summary>
    public const float MaxTotalLength = 1000f;

    // "$schema" lets an editor complete and check the file against content/schema/.
    private static readonly string[] rootFields = { "$schema", "name", "thumbnail", "strokes" };
    private static readonly string[] strokeFields = { "points", "closed" };

    /// <summary>
    /// Used when the file gives no thumbnail, which is not an error.
    /// </summary>
    public static readonly Color DefaultThumbnail = new(0.78f, 0.63f, 0.42f);

    /// <summary>
    /// The file is opened by path, while messages carry displayName, or the path when that is null.
    /// A failed read returns its one error without parsing.
    /// </summary>
    public static ContentResult<PictureDefinition> ReadFile(string path, string? displayName = null)
    {
        var name = displayName ?? path;
        if (!ContentValidator.TryRead(path, name, out var text, out var error)) return ContentResult<PictureDefinition>.Failed(error);
        return Read(text, name);
    }

    public static ContentResult<PictureDefinition> Read(string json, string file)
    {
        var errors = new List<ContentError>();
        using var doc = JsonFields.Parse(json, file, errors);
        if (doc == null) return new ContentResult<PictureDefinition>(null, errors);
        // A level file opened as a picture gets this one message. The test must come before the
        // root is opened against the picture's own field names.
        if (ContentKinds.Has(doc.RootElement, "pieces") && !ContentKinds.Has(doc.RootElement, "strokes"))
            return ContentResult<PictureDefinition>.Failed(new ContentError(file, "$", ContentKinds.LevelNotPicture));
        var root = JsonFields.Open(doc.RootElement, file, "", errors, rootFields);
        if (root == null) return new ContentResult<PictureDefinition>(null, errors);

        root.Text("$schema", required: false);
        var name = root.Text("name", required: true);
        // ReadColor gives null both for a missing colour and for a bad one. The bad one has also
        // added an error, so the default put in here never leaves this method in that case.
        var thumbnail = ReadColor(root, "thumbnail", errors) ?? DefaultThumbnail;
        var strokes = new List<PictureStroke>();
        if (root.Array("strokes", required: true) is { } array)
        {
            int i = 0;
            foreach (var element in array.EnumerateArray())
            {
                // Null means the stroke added errors of its own; the loop goes on so that later
                // strokes are checked too.
                var stroke = ReadStroke(element, file, $"strokes[{i}]", errors);
                if (stroke != null) strokes.Add(stroke);
                i++;
            }
            if (i == 0) errors.Add(new ContentError(file, "strokes", "must hold at least one stroke"));
            if (i > MaxStrokes) errors.Add(new ContentError(file, "strokes", $"must hold at most {MaxStrokes} strokes (got {i})"));
            // The stroke and point limits do not bound the length by themselves: one stroke of 200
            // points zigzagging across the full width of 9 is at least 199 * 9 = 1791 long.
            // Strokes that were rejected add nothing to this sum.
            float total = 0f;
            for (int s = 0; s < strokes.Count; s++) total += StrokeLength(strokes[s]);
            if (total > MaxTotalLength)
            {
                errors.Add(new ContentError(file, "strokes", $"the strokes are {JsonFields.Format(MathF.Round(total, 1))} long together, at most {JsonFields.Format(MaxTotalLength)} (a picture is laid out and traced along its whole length when it starts)"));
            }
        }
        // The strokes list may lack rejected strokes at this point, so any error withholds the
        // whole picture rather than returning part of it.
        if (errors.Count > 0 || name == null) return new ContentResult<PictureDefinition>(null, errors);
        return new ContentResult<PictureDefinition>(new PictureDefinition(name, strokes, thumbnail) { Source = file }, errors);
    }

    private static Color? ReadColor(JsonFields root, string field, List<ContentError> errors)
    {
        if (root.Array(field, required: false) is not { } array) return null;
        int n = array.GetArrayLength();
        if (n != 3)
        {
            root.Error(field, $"must be [r, g, b] with three numbers from 0 to 1 (got {n} values)");
            return null;
        }
        // Exactly three places, which the length check above guarantees are all filled or
        // reported; a bad number does not stop the loop, so each wrong component gets its own
        // message.
        Span<float> c = stackalloc float[3];
        int i = 0;
        bool ok = true;
        foreach (var v in array.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !JsonFields.InRange(d, 0, 1))
            {
                errors.Add(new ContentError(root.File, $"{root.PathOf(field)}[{i}]", $"must be a number from 0 to 1 (got {Shown(v)})"));
                ok = false;
            }
            else
            {
                c[i] = (float)d;
            }
            i++;
        }
        return ok ? new Color(c[0], c[1], c[2]) : null;
    }

    private static PictureStroke? ReadStroke(JsonElement element, string file, string path, List<ContentError> errors)
    {
        // The list already holds errors from earlier fields and strokes, so only growth past this
        // count says that this stroke is bad.
        int before = errors.Count;
        var f = JsonFields.Open(element, file, path, errors, strokeFields);
        if (f == null) return null;
        bool closed = false;
        if (f.Raw("closed", required: false) is { } c)
        {
            if (c.ValueKind is JsonValueKind.True or JsonValueKind.False) closed = c.GetBoolean();
            else f.Error("closed", $"must be true or false, not {JsonFields.Describe(c.ValueKind)}");
        }
        var points = new List<Vector2>();
        if (f.Array("points", required: true) is { } array)
        {
            int i = 0;
            foreach (var p in array.EnumerateArray())
            {
                var point = ReadPoint(p, file, $"{f.PathOf("points")}[{i}]", errors);
                if (point is { } v)
                {
                    // The limit is on the squared distance, so points closer than 0.0001 count as
                    // the same: (1, 2) and (1, 2.00005) give about 2.5e-9 and are reported.
                    if (points.Count > 0 && Vector2.DistanceSquared(points[^1], v) < 1e-8f)
                    {
                        errors.Add(new ContentError(file, $"{f.PathOf("points")}[{i}]", "repeats the point before it"));
                    }
                    points.Add(v);
                }
                i++;
            }
            // Counts entries in the file, not points that passed. With two entries of which one is
            // malformed, i is 2 and only the malformed point is reported, not a shortage as well.
            if (i < 2) f.Error("points", $"a stroke needs at least 2 points (got {i})");
            else if (i > MaxPointsPerStroke) f.Error("points", $"a stroke holds at most {MaxPointsPerStroke} points (got {i})");
            if (closed && i < 3) f.Error("closed", "a closed stroke needs at least 3 points");
        }
        if (errors.Count != before) return null;
        // The closing segment counts towards the minimum. Points (0, 0), (0.2, 0), (0, 0.2)
        // measure about 0.48 open, which is too short, but about 0.68 closed, which passes.
        float length = StrokeLength(new PictureStroke(points, closed && points.Count >= 3));
        if (length < MinStrokeLength)
        {
            f.Error("points", $"the stroke is too short to draw: {JsonFields.Format(length)} through its points, at least {JsonFields.Format(MinStrokeLength)} needed");
            return null;
        }
        return new PictureStroke(points, closed && points.Count >= 3);
    }

    /// <summary>
    /// Adds up straight lines between the control points, not the length of the curve. A closed
    /// stroke must have points, since the closing segment reads the first and last; ReadStroke only
    /// sets Closed with three or more.
    /// </summary>
    private static float StrokeLength(PictureStroke stroke)
    {
        var points = stroke.Points;
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
        if (stroke.Closed) length += Vector2.Distance(points[^1], points[0]);
        return length;
    }

    private static Vector2? ReadPoint(JsonElement p, string file, string path, List<ContentError> errors)
    {
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2)
        {
            errors.Add(new ContentError(file, path, $"must be a point [x, z], not {Shown(p)}"));
            return null;
        }
        var x = p[0];
        var z = p[1];
        // The kind is tested first because TryGetDouble throws on anything but a number. The
        // finite test catches literals too large for a double, such as 1e999, which can parse as
        // infinity.
        if (x.ValueKind != JsonValueKind.Number || z.ValueKind != JsonValueKind.Number
            || !x.TryGetDouble(out var xd) || !z.TryGetDouble(out var zd) || !double.IsFinite(xd) || !double.IsFinite(zd))
        {
            errors.Add(new ContentError(file, path, $"must be a point [x, z] of two numbers, not {Shown(p)}"));
            return null;
        }
        // Both coordinates are checked before giving up, so a point outside in x and z gets two
        // messages.
        bool ok = true;
        if (!JsonFields.InRange(xd, -MaxX, MaxX))
        {
            errors.Add(new ContentError(file, path + "[0]", $"x must be at least {JsonFields.Format(-MaxX)} and at most {JsonFields.Format(MaxX)} (got {JsonFields.Format(xd)})"));
            ok = false;
        }
        if (!JsonFields.InRange(zd, MinZ, MaxZ))
        {
            errors.Add(new ContentError(file, path + "[1]", $"z must be at least {JsonFields.Format(MinZ)} and at most {JsonFields.Format(MaxZ)} (got {JsonFields.Format(zd)})"));
            ok = false;
        }
        return ok ? new Vector2((float)xd, (float)zd) : null;
    }

    /// <summary>
    /// Numbers and arrays are quoted as written in the file, so the author can find them; other
    /// values are only described by kind.
    /// </summary>
    private static string Shown(JsonElement e) => e.ValueKind is JsonValueKind.Number or JsonValueKind.Array ? e.GetRawText() : JsonFields.Describe(e.ValueKind);
}

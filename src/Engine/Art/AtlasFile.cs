/*
 * Turns atlas JSON into a flat list of sprite definitions, which SpriteAtlas packs and
 * ArtRasterizer draws. Read gathers the palette and styles into one Context, Expand starts a
 * variable set for each row, Loop nests the "for" variables, and Build makes one definition at the
 * innermost level. Layers are appended to a list passed down through ResolveLayers, which calls
 * itself again through styles and, by way of GlyphLibrary.Resolve, through glyphs. The variable
 * dictionary is changed in place while loops run, so code that adds names of its own copies it
 * first.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Art;

/// <summary>
/// Reads an atlas file (content/atlases/{name}.json) into sprite definitions. A file holds a "palette" of named
/// colours, "styles" (reusable layer lists), and "sprites". A sprite entry has a "name", a "size" [w, h], optional
/// "border" [left, bottom, right, top], and "layers". An entry can describe a family: "rows" (objects
/// of variables), "for" (variable → list or {"from", "to", "step"}, nested in key order) and "let" (computed
/// variables); names and values take "{expr}" substitutions and numbers may be expressions.
/// Layers: "rect" (box [x,y,w,h], radius, rotation), "circle" (at, r), "ellipse" (box), "ring" (at, r, width),
/// "star" (at, r, inner, points, rotation), "polygon" (points), "line" (from, to, width), "polyline" (points,
/// width, closed), "text" (text, at, size, weight), "glyph" (glyph, box, fill, accent) and {"use": style}.
/// Paint: "fill" (colour or "none"), "fill2" (vertical gradient end), "outline" and "width", "shadow" with
/// "shadowOffset". Colours: "#RRGGBB[AA]", a palette name, dark(c), light(c), alpha(c, a), mix(a, b, t).
/// Pixel coordinates have a top-left origin, y down.
/// </summary>
internal static class AtlasFile
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static List<SpriteDefinition> Read(string json, GlyphLibrary glyphs, string source)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        var palette = new Dictionary<string, Color>(StringComparer.Ordinal);
        // Palette colours are read before any sprite exists, so amounts inside them have no
        // variables to refer to.
        var emptyVars = new Dictionary<string, object>();
        // ParseColor looks names up in the same dictionary this loop fills, so a palette entry can
        // only build on entries above it: "edge": "dark(base)" needs "base" to come first.
        if (root.TryGetProperty("palette", out var pal))
            foreach (var p in pal.EnumerateObject())
                palette[p.Name] = ParseColor(p.Value.GetString() ?? "", palette, emptyVars, source);
        // The clones do not depend on the JSON document, which is disposed when Read returns.
        var styles = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (root.TryGetProperty("styles", out var st))
            foreach (var s in st.EnumerateObject()) styles[s.Name] = s.Value.Clone();

        var ctx = new Context(palette, styles, glyphs, source);
        // Sprites are added in file order, then by row, then by loop value. Repeated names pass
        // through here and are rejected later by AtlasLayout.Create.
        var result = new List<SpriteDefinition>();
        if (root.TryGetProperty("sprites", out var sprites))
            foreach (var entry in sprites.EnumerateArray()) Expand(entry, ctx, result);
        return result;
    }

    /// <summary>
    /// What stays the same for a whole file. The colour table in use is passed beside it as a
    /// separate argument, because a glyph's layers see the palette with "main", "dark", "light" and
    /// "accent" added.
    /// </summary>
    internal sealed record Context(Dictionary<string, Color> Palette, Dictionary<string, JsonElement> Styles, GlyphLibrary Glyphs, string Source);

    static void Expand(JsonElement entry, Context ctx, List<SpriteDefinition> result)
    {
        // Without "rows" the list holds one undefined element, so the entry still runs once, with
        // no row variables. An empty "rows" array gives no sprites.
        var rows = entry.TryGetProperty("rows", out var r) ? r.EnumerateArray().ToList() : [default];
        foreach (var row in rows)
        {
            // A fresh dictionary for each row keeps one row's variables from showing up in the
            // next.
            var vars = new Dictionary<string, object>(StringComparer.Ordinal);
            if (row.ValueKind == JsonValueKind.Object)
                foreach (var p in row.EnumerateObject()) vars[p.Name] = Scalar(p.Value);
            var loops = entry.TryGetProperty("for", out var f) ? f.EnumerateObject().ToList() : [];
            Loop(entry, loops, 0, vars, ctx, result);
        }
    }

    /// <summary>
    /// Recurses one level per "for" variable and builds a sprite when none are left. With a over
    /// ["x", "y"] and b from 1 to 3, it builds six sprites in the order x1, x2, x3, y1, y2, y3.
    /// With no loops it builds one at once.
    /// </summary>
    static void Loop(JsonElement entry, List<JsonProperty> loops, int index, Dictionary<string, object> vars, Context ctx, List<SpriteDefinition> result)
    {
        if (index == loops.Count)
        {
            // The "let" results go into a copy, so they are worked out afresh for each combination
            // and never reach the next one. They are evaluated in file order against that copy, so
            // a later one may use an earlier one. A string containing '{' becomes text; any other
            // string is evaluated as an expression.
            var scope = new Dictionary<string, object>(vars, StringComparer.Ordinal);
            if (entry.TryGetProperty("let", out var lets))
                foreach (var l in lets.EnumerateObject())
                    scope[l.Name] = l.Value.ValueKind == JsonValueKind.Number ? l.Value.GetDouble()
                        : l.Value.GetString() is { } s && s.Contains('{') ? ArtExpression.Substitute(s, scope)
                        : ArtExpression.Evaluate(l.Value.GetString() ?? "0", scope);
            result.Add(Build(entry, scope, ctx));
            return;
        }
        var loop = loops[index];
        // Outer variables are already set here, so an inner range can depend on them, as in
        // {"from": 1, "to": "n"}.
        foreach (var value in Values(loop.Value, vars))
        {
            vars[loop.Name] = value;
            Loop(entry, loops, index + 1, vars, ctx, result);
        }
        vars.Remove(loop.Name);
    }

    static IEnumerable<object> Values(JsonElement spec, Dictionary<string, object> vars)
    {
        // A string names a list held in a variable, which Scalar kept as a JSON array. This lets
        // loops unpack nested lists: with "pair" over [[1, 2], [3]] and "n" over "pair", n takes 1
        // and 2, then 3.
        if (spec.ValueKind == JsonValueKind.String)
        {
            // the name of a row variable holding a list
            if (vars.TryGetValue(spec.GetString()!, out var list) && list is JsonElement { ValueKind: JsonValueKind.Array } e)
                return Values(e, vars);
            throw new FormatException($"'{spec.GetString()}' is not a list variable");
        }
        return ListValues(spec, vars);
    }

    static IEnumerable<object> ListValues(JsonElement spec, Dictionary<string, object> vars)
    {
        // An array may mix plain values and ranges: [1, {"from": 4, "to": 6}, 9] yields 1, 4, 5,
        // 6, 9. A spec that is not an array is read as a single range.
        if (spec.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in spec.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object) foreach (var v in Range(e, vars)) yield return v;
                else yield return Scalar(e);
            }
        }
        else foreach (var v in Range(spec, vars)) yield return v;
    }

    /// <summary>
    /// The end is included when a step lands on it: 0 to 1 by 0.25 yields five values. An end below
    /// the start yields none.
    /// </summary>
    static IEnumerable<object> Range(JsonElement spec, Dictionary<string, object> vars)
    {
        var from = Num(spec.GetProperty("from"), vars);
        var to = Num(spec.GetProperty("to"), vars);
        var step = spec.TryGetProperty("step", out var s) ? Num(s, vars) : 1f;
        // A step of zero would never get past the end, and the loop below would not finish.
        if (step <= 0) throw new FormatException("A range step must be positive");
        for (double v = from; v <= to + 1e-9; v += step) yield return v;
    }

    /// <summary>
    /// Booleans become 1 and 0 so that expressions and "if" can use them. Arrays stay as JSON for
    /// Values to loop over later; null and objects are refused.
    /// </summary>
    static object Scalar(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.True => 1.0,
        JsonValueKind.False => 0.0,
        JsonValueKind.Array => e.Clone(),
        _ => throw new FormatException($"Unsupported variable value {e}"),
    };

    static SpriteDefinition Build(JsonElement entry, Dictionary<string, object> vars, Context ctx)
    {
        // Resolved before the try block because the error message below needs the finished name.
        var name = ArtExpression.Substitute(entry.GetProperty("name").GetString() ?? "", vars);
        try
        {
            var size = Vec(entry.GetProperty("size"), vars);
            var layers = new List<ArtLayer>();
            if (entry.TryGetProperty("layers", out var ls)) ResolveLayers(ls, vars, ctx, ctx.Palette, layers);
            // Sizes are rounded to whole pixels, with halves going to the even number (2.5 gives
            // 2, 3.5 gives 4), and kept at 1 or more, which the clamp in ArtRasterizer.Extrude
            // needs.
            return new SpriteDefinition
            {
                Name = name,
                Width = Math.Max(1, (int)MathF.Round(size.X)),
                Height = Math.Max(1, (int)MathF.Round(size.Y)),
                Border = entry.TryGetProperty("border", out var b) ? Vec4(b, vars) : Vector4.Zero,
                Layers = layers,
            };
        }
        catch (Exception ex) when (ex is FormatException or KeyNotFoundException or InvalidOperationException)
        {
            // A missing key or a wrong JSON type raises an exception that does not say where it
            // happened; rethrowing adds the file and the sprite.
            throw new FormatException($"{ctx.Source}: sprite '{name}': {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Also the entry point for glyphs. Output order is paint order: ArtRasterizer draws the list
    /// from first to last, so later layers cover earlier ones.
    /// </summary>
    internal static void ResolveLayers(JsonElement layers, Dictionary<string, object> vars, Context ctx, Dictionary<string, Color> colors, List<ArtLayer> output)
    {
        foreach (var layer in layers.EnumerateArray()) ResolveLayer(layer, vars, ctx, colors, output);
    }

    /// <summary>
    /// One JSON layer may add no layers (a zero "if", empty text), one, two (with a shadow) or
    /// several (a style or glyph).
    /// </summary>
    static void ResolveLayer(JsonElement l, Dictionary<string, object> vars, Context ctx, Dictionary<string, Color> colors, List<ArtLayer> output)
    {
        // The condition must be a number or an expression string; Num refuses a literal true or
        // false.
        if (l.TryGetProperty("if", out var cond) && Num(cond, vars) == 0f) return;
        if (l.TryGetProperty("use", out var use))
        {
            var styleName = ArtExpression.Substitute(use.GetString() ?? "", vars);
            if (!ctx.Styles.TryGetValue(styleName, out var style)) throw new FormatException($"Unknown style '{styleName}'");
            // Without "with" the style reads the caller's variables directly. With it, the style
            // gets a copy, and the new strings are substituted from the caller's variables, so
            // entries of "with" do not see each other.
            var scope = vars;
            if (l.TryGetProperty("with", out var with))
            {
                scope = new Dictionary<string, object>(vars, StringComparer.Ordinal);
                foreach (var p in with.EnumerateObject())
                    scope[p.Name] = p.Value.ValueKind == JsonValueKind.String ? ArtExpression.Substitute(p.Value.GetString()!, vars) : Scalar(p.Value);
            }
            // Only "if", "use" and "with" are read on such a layer; paint belongs in the style.
            // Styles may use further styles, and the chain has to end because each use recurses.
            ResolveLayers(style, scope, ctx, colors, output);
            return;
        }
        var shape = l.GetProperty("shape").GetString();
        // A glyph brings a list of layers that are already painted, so it skips the single-layer
        // path below, including outline, opacity and shadow.
        if (shape == "glyph") { ResolveGlyph(l, vars, ctx, colors, output); return; }

        var layer = new ArtLayer();
        switch (shape)
        {
            case "rect":
            {
                var box = Vec4(l.GetProperty("box"), vars);
                layer.Shape = LayerShape.Box;
                // The box is stored as centre and half size: [10, 20, 40, 30] gives half (20, 15)
                // and centre (30, 35).
                layer.Half = new Vector2(box.Z, box.W) * 0.5f;
                layer.Centre = new Vector2(box.X, box.Y) + layer.Half;
                layer.Radius = Opt(l, "radius", vars, 0f);
                layer.Rotation = Opt(l, "rotation", vars, 0f);
                break;
            }
            case "circle":
                layer.Shape = LayerShape.Ellipse;
                layer.Centre = Vec(l.GetProperty("at"), vars);
                layer.Half = new Vector2(Num(l.GetProperty("r"), vars));
                break;
            case "ellipse":
            {
                var box = Vec4(l.GetProperty("box"), vars);
                layer.Shape = LayerShape.Ellipse;
                layer.Half = new Vector2(box.Z, box.W) * 0.5f;
                layer.Centre = new Vector2(box.X, box.Y) + layer.Half;
                break;
            }
            case "ring":
                layer.Shape = LayerShape.Ring;
                layer.Centre = Vec(l.GetProperty("at"), vars);
                layer.Radius = Num(l.GetProperty("r"), vars);
                layer.Width = Opt(l, "width", vars, 4f);
                break;
            case "star":
            {
                var at = Vec(l.GetProperty("at"), vars);
                var r = Num(l.GetProperty("r"), vars);
                // "inner" is a fraction of the outer radius, not a length: r 10 with inner 0.5
                // puts the notches 5 from the centre.
                var inner = Opt(l, "inner", vars, 0.5f) * r;
                var points = (int)Opt(l, "points", vars, 5f);
                var rot = Opt(l, "rotation", vars, 0f) * MathUtil.Deg2Rad;
                layer.Shape = LayerShape.Polygon;
                layer.Points = new Vector2[points * 2];
                for (var i = 0; i < points * 2; i++)
                {
                    // Starts straight up, since y points down, and alternates tips (even i) with
                    // notches (odd i). Five points make ten corners 36 degrees apart.
                    var a = -MathF.PI / 2f + rot + i * MathF.PI / points;
                    layer.Points[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ((i & 1) == 0 ? r : inner);
                }
                break;
            }
            case "polygon":
                layer.Shape = LayerShape.Polygon;
                layer.Points = Points(l.GetProperty("points"), vars);
                if (layer.Points.Length < 3) throw new FormatException("A polygon needs three points");
                break;
            case "line":
                layer.Shape = LayerShape.Strokes;
                layer.Segments = [Vec(l.GetProperty("from"), vars), Vec(l.GetProperty("to"), vars)];
                layer.Width = Opt(l, "width", vars, 4f);
                break;
            case "polyline":
            {
                var pts = Points(l.GetProperty("points"), vars);
                // Only a literal true closes the line; an expression or a number leaves it open.
                var closed = l.TryGetProperty("closed", out var c) && c.ValueKind == JsonValueKind.True;
                var segs = new List<Vector2>();
                // Segments are stored as pairs of end points, so inner points appear twice: a, b,
                // c becomes a, b, b, c, and closing adds c, a. Two points are not closed, as that
                // would only retrace the same segment.
                for (var i = 0; i + 1 < pts.Length; i++) { segs.Add(pts[i]); segs.Add(pts[i + 1]); }
                if (closed && pts.Length > 2) { segs.Add(pts[^1]); segs.Add(pts[0]); }
                layer.Shape = LayerShape.Strokes;
                layer.Segments = segs.ToArray();
                layer.Width = Opt(l, "width", vars, 4f);
                break;
            }
            case "text":
            {
                var text = ArtExpression.Substitute(l.GetProperty("text").GetString() ?? "", vars);
                var size = Num(l.GetProperty("size"), vars);
                layer.Shape = LayerShape.Strokes;
                layer.Segments = StrokeFont.Layout(text, Vec(l.GetProperty("at"), vars), size);
                // Stroke thickness grows with the text size, so "weight" is a factor on it and not
                // a width in pixels.
                layer.Width = size / StrokeFont.CellHeight * Opt(l, "weight", vars, 1f);
                if (layer.Segments.Length == 0) return;
                break;
            }
            default:
                throw new FormatException($"Unknown shape '{shape}'");
        }
        // Must come before the shadow, which takes over the painted layer's outline and its width.
        Paint(l, layer, vars, ctx, colors);
        if (l.TryGetProperty("shadow", out var shadow))
        {
            var offset = l.TryGetProperty("shadowOffset", out var so) ? Vec(so, vars) : new Vector2(0, 3);
            var copy = layer.Mapped(Vector2.One, offset);
            copy.Fill = ParseColor(ArtExpression.Substitute(shadow.GetString() ?? "", vars), colors, vars, ctx.Source);
            copy.Fill2 = null;
            // The outline is recoloured, not dropped: around lines and rings it adds to the
            // outside, and without it the shadow would be thinner than the shape.
            copy.Outline = copy.Outline is null ? null : copy.Fill;
            // Added ahead of the layer itself so that the layer is drawn over its shadow.
            output.Add(copy);
        }
        output.Add(layer);
    }

    static void Paint(JsonElement l, ArtLayer layer, Dictionary<string, object> vars, Context ctx, Dictionary<string, Color> colors)
    {
        // Gives null both for a missing key and for "none".
        Color? Col(string key) => l.TryGetProperty(key, out var v) && v.GetString() is { } s && s != "none"
            ? ParseColor(ArtExpression.Substitute(s, vars), colors, vars, ctx.Source)
            : null;
        // Tells "none" apart from a missing fill, which Col cannot: "none" gives a clear fill, a
        // missing one gives white.
        var noFill = l.TryGetProperty("fill", out var f) && f.GetString() == "none";
        layer.Fill = noFill ? Color.Clear : Col("fill") ?? Color.White;
        layer.Fill2 = Col("fill2");
        layer.Outline = Col("outline");
        // On rings and strokes "width" is already the line thickness, so their outline has its own
        // key; on filled shapes "width" is the outline's.
        layer.OutlineWidth = layer.Outline is null ? 0f : Opt(l, layer.Shape is LayerShape.Ring or LayerShape.Strokes ? "outlineWidth" : "width", vars, 3f);
        var opacity = Opt(l, "opacity", vars, 1f);
        // Multiplies the alpha the colours already have: 0.8 at opacity 0.5 becomes 0.4. The
        // shadow keeps its own alpha, because its colour is parsed separately.
        if (opacity < 1f)
        {
            layer.Fill = layer.Fill.WithAlpha(layer.Fill.A * opacity);
            if (layer.Fill2 is { } f2) layer.Fill2 = f2.WithAlpha(f2.A * opacity);
            if (layer.Outline is { } o) layer.Outline = o.WithAlpha(o.A * opacity);
        }
    }

    static void ResolveGlyph(JsonElement l, Dictionary<string, object> vars, Context ctx, Dictionary<string, Color> colors, List<ArtLayer> output)
    {
        var name = ArtExpression.Substitute(l.GetProperty("glyph").GetString() ?? "", vars);
        var box = Vec4(l.GetProperty("box"), vars);
        var main = l.TryGetProperty("fill", out var fe) ? ParseColor(ArtExpression.Substitute(fe.GetString() ?? "", vars), colors, vars, ctx.Source) : Color.White;
        var accent = l.TryGetProperty("accent", out var ae) ? ParseColor(ArtExpression.Substitute(ae.GetString() ?? "", vars), colors, vars, ctx.Source) : Color.White;
        // Only the two colours are handed over; the glyph's layers start with no variables, so
        // they cannot read the sprite's.
        var layers = ctx.Glyphs.Resolve(name, main, accent, ctx);
        // Each axis scales on its own: a 50 by 25 box gives (0.5, 0.25), so a box that is not
        // square stretches the glyph.
        var scale = new Vector2(box.Z, box.W) / GlyphLibrary.BoxSize;
        var offset = new Vector2(box.X, box.Y);
        foreach (var gl in layers) output.Add(gl.Mapped(scale, offset));
    }

    // ---- values ----

    static float Num(JsonElement e, Dictionary<string, object> vars) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetSingle(),
        JsonValueKind.String => (float)ArtExpression.Evaluate(e.GetString()!, vars),
        _ => throw new FormatException($"Expected a number, got {e}"),
    };

    /// <summary>
    /// The fallback covers a missing key only; a value of the wrong type still fails in Num.
    /// </summary>
    static float Opt(JsonElement l, string key, Dictionary<string, object> vars, float fallback)
        => l.TryGetProperty(key, out var v) ? Num(v, vars) : fallback;

    static Vector2 Vec(JsonElement e, Dictionary<string, object> vars)
    {
        if (e.GetArrayLength() != 2) throw new FormatException($"Expected [x, y], got {e}");
        return new Vector2(Num(e[0], vars), Num(e[1], vars));
    }

    static Vector4 Vec4(JsonElement e, Dictionary<string, object> vars)
    {
        if (e.GetArrayLength() != 4) throw new FormatException($"Expected four numbers, got {e}");
        return new Vector4(Num(e[0], vars), Num(e[1], vars), Num(e[2], vars), Num(e[3], vars));
    }

    static Vector2[] Points(JsonElement e, Dictionary<string, object> vars)
    {
        var list = new List<Vector2>();
        foreach (var p in e.EnumerateArray()) list.Add(Vec(p, vars));
        return list.ToArray();
    }

    /// <summary>
    /// Tries hex, then a function call, then a name, and calls itself for colour arguments.
    /// "dark(mix(#FF0000, #0000FF), 0.5)" first mixes to (0.5, 0, 0.5), then scales to (0.25, 0,
    /// 0.25).
    /// </summary>
    internal static Color ParseColor(string text, IReadOnlyDictionary<string, Color> colors, Dictionary<string, object> vars, string source)
    {
        text = text.Trim();
        if (text.StartsWith('#'))
            return Color.TryParseHex(text, out var c) ? c : throw new FormatException($"{source}: bad colour '{text}'");
        var open = text.IndexOf('(');
        if (open > 0 && text.EndsWith(')'))
        {
            var fn = text[..open];
            var args = SplitArgs(text[(open + 1)..^1]);
            Color Arg(int i) => ParseColor(args[i], colors, vars, source);
            float Amount(int i, float d) => args.Count > i ? (float)ArtExpression.Evaluate(args[i], vars) : d;
            // The default amounts for dark (0.6) and light (0.45) match the glyph colours in
            // GlyphLibrary.Resolve, so change both together. "light" moves towards a white of the
            // same alpha, so transparency is kept.
            return fn switch
            {
                "dark" => Scale(Arg(0), Amount(1, 0.6f)),
                "light" => Color.Lerp(Arg(0), Color.White.WithAlpha(Arg(0).A), Amount(1, 0.45f)),
                "alpha" => Arg(0).WithAlpha(Amount(1, 0.5f)),
                "mix" => Color.Lerp(Arg(0), Arg(1), Amount(2, 0.5f)),
                _ => throw new FormatException($"{source}: unknown colour function '{fn}'"),
            };
        }
        if (colors.TryGetValue(text, out var named)) return named;
        throw new FormatException($"{source}: unknown colour '{text}'");
    }

    /// <summary>
    /// Leaves alpha alone. A factor above 1 can push channels past 1, which ArtRasterizer clamps
    /// when it stores bytes.
    /// </summary>
    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Splits only at commas outside brackets, so nested calls stay whole: "mix(a, b), 0.3" gives
    /// "mix(a, b)" and "0.3".
    /// </summary>
    static List<string> SplitArgs(string s)
    {
        var result = new List<string>();
        var depth = 0;
        var start = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '(') depth++;
            else if (s[i] == ')') depth--;
            else if (s[i] == ',' && depth == 0) { result.Add(s[start..i].Trim()); start = i + 1; }
        }
        // The last argument has no comma after it. Empty input therefore gives one empty string,
        // not an empty list.
        result.Add(s[start..].Trim());
        return result;
    }

    /// <summary>
    /// Writes a decimal point whatever the machine's regional settings are.
    /// </summary>
    internal static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}

/*
 * Turns a JSON sheet of named picture descriptions into sprites on request. Parse checks only the
 * outer structure and keeps each entry as JSON; Build validates and paints one entry, so a mistake
 * inside an entry surfaces when that sprite is built, not when the sheet is loaded. Painting runs
 * from PaintLayers through PaintLayer to ReadShape and ReadPaint, with ReadShape calling itself
 * for cuts and unions, and draws on one ShapeCanvas. A Reader travels along, fetching typed values
 * and carrying the key path for error messages. A usable cached picture skips that painting path,
 * including its checks of the layers.
 */
namespace PinPup.Engine.Rendering;

using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using PinPup.Engine.Content;
using PinPup.Engine.Mathematics;

/// <summary>
/// Generated sprites described in a content file ("name.shapes.json"), so scenes can name painted art like any
/// picture: the sprite "demo/art/ball" is the entry "ball" of "demo/art.shapes.json".
/// <code>
/// {"sprites": {"ball": {"size": [128, 128], "pixelsPerUnit": 100, "pivot": [0.5, 0.5], "border": [l, b, r, t],
///   "layers": [{"shape": "circle", "center": [64, 64], "radius": 60, "fill": "#ff8800",
///               "outline": "#7a3a00", "outlineWidth": 6}]}}}
/// </code>
/// Shapes and their keys (picture pixels, origin top-left, y down): circle (center, radius), ellipse (center,
/// radii), rect (rect [x, y, w, h], cornerRadius), polygon (points), star (center, outer, inner, count,
/// rotation), capsule (from, to, radius), ring (center, radius, width), arc (center, radius, start, end, width),
/// union (shapes: a list of shapes, edged as one). Any shape may also carry "rotation" (degrees clockwise, about
/// "around" or the middle of its box), "grow" (moves its edge out by that many pixels, rounding its corners) and
/// "cut" (removes another shape from it); paints stay where they are when a shape turns. A layer paints "fill",
/// "outline" (inside the edge, "outlineWidth") and "stroke" (on the edge, "strokeWidth"); "softness" blurs its
/// edge and "offset" moves it. A paint is "#rrggbb[aa]", {"linear": {"from", "to", "colors"}} or
/// {"radial": {"center", "radius", "colors"}}.
/// </summary>
public sealed class ShapeSheet
{
    public const string Extension = ".shapes.json";

    /// <summary>
    /// A key that Build learns to read must be added here too, or Build rejects the entry.
    /// "comment" is accepted but never read, and the error message leaves it out of the known keys.
    /// </summary>
    private static readonly HashSet<string> s_spriteKeys = new(StringComparer.Ordinal) { "size", "pixelsPerUnit", "pivot", "border", "layers", "filter", "comment" };
    /// <summary>
    /// One set serves layers and the shapes nested in them, whatever their kind. It checks spelling
    /// only: "points" on a circle passes and is ignored.
    /// </summary>
    private static readonly HashSet<string> s_layerKeys = new(StringComparer.Ordinal)
    {
        "shape", "center", "radius", "radii", "rect", "cornerRadius", "points", "outer", "inner", "count", "rotation", "from", "to", "width", "start", "end",
        "shapes", "around", "grow",
        "fill", "outline", "outlineWidth", "stroke", "strokeWidth", "softness", "offset", "cut", "comment",
    };

    private readonly string _file;
    /// <summary>
    /// Entries stay as parsed JSON until Build reads them. Names match by exact case.
    /// </summary>
    private readonly Dictionary<string, JObject> _entries;

    private ShapeSheet(string file, Dictionary<string, JObject> entries)
    {
        _file = file;
        _entries = entries;
    }

    public IReadOnlyCollection<string> Names => _entries.Keys;

    /// <summary>Reads a sheet; a broken file is a <see cref="ContentException"/> naming the file and entry.</summary>
    public static ShapeSheet Parse(string json, string file)
    {
        JObject root;
        try
        {
            // A repeated name is an error here, because by default the later entry would silently
            // replace the earlier one.
            root = JObject.Parse(json, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, null, $"not valid JSON: {e.Message}");
        }

        if (root["sprites"] is not JObject sprites)
        {
            throw new ContentException(file, null, "sprites", "a shape sheet is {\"sprites\": {\"name\": {...}}}");
        }

        var entries = new Dictionary<string, JObject>(StringComparer.Ordinal);
        foreach (var property in sprites.Properties())
        {
            // A JSON null is not an object either, so it is refused like a number or a list.
            entries[property.Name] = property.Value as JObject ?? throw new ContentException(file, property.Name, null, "a sprite entry must be an object");
        }

        return new ShapeSheet(file, entries);
    }

    public bool Contains(string name) => _entries.ContainsKey(name);

    /// <summary>
    /// Paints one entry; null when the sheet has no such name. With a cache, a picture painted before from the
    /// same description is read back instead of painted, and a newly painted one is kept there.
    /// </summary>
    public Sprite? Build(string name, string assetPath, PaintedArtCache? cache = null)
    {
        if (!_entries.TryGetValue(name, out var entry))
        {
            return null;
        }

        // Carries the file and entry name, so errors below need to give only the key.
        var reader = new Reader(_file, name);
        foreach (var property in entry.Properties())
        {
            if (!s_spriteKeys.Contains(property.Name))
            {
                throw reader.Error(property.Name, $"unknown key (known: {string.Join(", ", s_spriteKeys.Where(k => k != "comment"))})");
            }
        }

        var size = reader.Vector(entry, "size") ?? throw reader.Error("size", "every sprite needs a \"size\": [width, height]");
        // The key text holds the file, the name and the entry without its whitespace. Reindenting
        // the sheet keeps it the same, while an edit to any value, even a "comment", changes it.
        var key = cache is null ? null : PaintedArtCache.KeyOf(_file + "\n" + name + "\n" + entry.ToString(Formatting.None));
        var image = key is null ? null : cache!.TryRead(key);
        // A cached picture whose size differs from the entry's is painted again. Sizes lose their
        // fraction, so [128.9, 64] means 128 by 64 pixels.
        if (image is null || image.Width != (int)size.X || image.Height != (int)size.Y)
        {
            image = PaintLayers(entry, size, reader);
            if (key is not null)
            {
                cache!.Write(key, image);
            }
        }

        // The values from here on belong to the sprite and its texture, not to the pixels, so they
        // are read on a cache hit as well.
        var ppu = reader.Number(entry, "pixelsPerUnit") ?? Sprite.DefaultPixelsPerUnit;
        var pivot = reader.Vector(entry, "pivot") ?? new Vector2(0.5f, 0.5f);
        var border = reader.Floats(entry, "border", 4) is { } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        var texture = new Texture(assetPath, image);
        // An absent filter leaves the texture's own setting alone. An explicit null is a token,
        // not an absence, so it fails as text.
        if (entry["filter"] is { } filter)
        {
            texture.Filter = reader.Text(filter, "filter") switch
            {
                "point" => TextureFilter.Point,
                "bilinear" => TextureFilter.Bilinear,
                var other => throw reader.Error("filter", $"\"{other}\" is not \"point\" or \"bilinear\""),
            };
        }

        if (ppu <= 0f)
        {
            throw reader.Error("pixelsPerUnit", "must be positive");
        }

        return new Sprite(assetPath, texture, null, pivot, ppu, border);
    }

    private static PixelImage PaintLayers(JObject entry, Vector2 size, Reader reader)
    {
        var canvas = new ShapeCanvas((int)size.X, (int)size.Y);
        // The key is required, but an empty list is accepted and gives a fully transparent
        // picture.
        if (entry["layers"] is not JArray layers)
        {
            throw reader.Error("layers", "must be a list of layers");
        }

        for (var i = 0; i < layers.Count; i++)
        {
            // Layers are painted in list order, each over the ones before. The new reader puts,
            // say, "layers[2]." in front of the keys in that layer's errors.
            PaintLayer(canvas, layers[i] as JObject ?? throw reader.Error($"layers[{i}]", "a layer must be an object"), reader.At($"layers[{i}]"));
        }

        return canvas.ToImage();
    }

    private static void PaintLayer(ShapeCanvas canvas, JObject layer, Reader reader)
    {
        CheckKeys(layer, reader);
        var shape = ReadShape(layer, reader);
        // By default the edge fades over one pixel, which is plain anti-aliasing. ShapeCanvas
        // raises anything below 0.25 to 0.25.
        var softness = reader.Number(layer, "softness") ?? 1f;
        var offset = reader.Vector(layer, "offset") ?? Vector2.Zero;
        var painted = false;
        // Fill, outline and stroke are painted in this order wherever they stand in the JSON, so
        // the outline covers the rim of the fill and the stroke lies on top. All three share one
        // shape, softness and offset.
        if (layer["fill"] is { } fill)
        {
            canvas.Fill(shape, ReadPaint(fill, reader, "fill"), softness, offset);
            painted = true;
        }

        if (layer["outline"] is { } outline)
        {
            var width = reader.Number(layer, "outlineWidth") ?? throw reader.Error("outlineWidth", "an outline needs a width");
            canvas.Outline(shape, ReadPaint(outline, reader, "outline"), width, softness, offset);
            painted = true;
        }

        if (layer["stroke"] is { } stroke)
        {
            var width = reader.Number(layer, "strokeWidth") ?? throw reader.Error("strokeWidth", "a stroke needs a width");
            canvas.Stroke(shape, ReadPaint(stroke, reader, "stroke"), width, softness, offset);
            painted = true;
        }

        // Catches a layer that has a shape but no paint, which would otherwise leave no trace in
        // the picture.
        if (!painted)
        {
            throw reader.Error("fill", "a layer paints nothing without \"fill\", \"outline\" or \"stroke\"");
        }
    }

    private static void CheckKeys(JObject layer, Reader reader)
    {
        foreach (var property in layer.Properties())
        {
            if (!s_layerKeys.Contains(property.Name))
            {
                throw reader.Error(property.Name, "unknown layer key");
            }
        }
    }

    /// <summary>
    /// Checks a cut or union member before ReadShape sees it, as PaintLayer does for the layer
    /// itself. A misspelt key inside a cut is reported with "cut." in front of it.
    /// </summary>
    private static JObject Nested(JToken? token, Reader reader, string key)
    {
        var obj = token as JObject ?? throw reader.Error(key, "a shape must be an object");
        CheckKeys(obj, reader.At(key));
        return obj;
    }

    /// <summary>
    /// Builds the basic shape, then turns it, grows it and cuts it, in that order. Nested shapes
    /// come back through here, so a cut or a union member can carry its own rotation, growth and
    /// cut.
    /// </summary>
    private static Shape ReadShape(JObject layer, Reader reader)
    {
        var kind = layer["shape"] is { } s ? reader.Text(s, "shape") : throw reader.Error("shape", "every layer needs a \"shape\"");
        // The two helpers make a key required and name the kind of shape in the error; keys read
        // without them are optional.
        Vector2 Need(string key) => reader.Vector(layer, key) ?? throw reader.Error(key, $"a {kind} needs \"{key}\"");
        float NeedNumber(string key) => reader.Number(layer, key) ?? throw reader.Error(key, $"a {kind} needs \"{key}\"");

        var shape = kind switch
        {
            "circle" => Shape.Circle(Need("center"), NeedNumber("radius")),
            "ellipse" => Shape.Ellipse(Need("center"), Need("radii")),
            "rect" => RectShape(),
            "polygon" => Shape.Polygon(reader.Points(layer, "points")),
            "star" => Shape.Star(Need("center"), NeedNumber("outer"), NeedNumber("inner"), (int)(reader.Number(layer, "count") ?? 5), reader.Number(layer, "rotation") ?? 0f),
            "capsule" => Shape.Capsule(Need("from"), Need("to"), NeedNumber("radius")),
            "ring" => Shape.Ring(Need("center"), NeedNumber("radius"), NeedNumber("width")),
            "arc" => Shape.Arc(Need("center"), NeedNumber("radius"), NeedNumber("start"), NeedNumber("end"), NeedNumber("width")),
            "union" => Shape.Union(Parts()),
            _ => throw reader.Error("shape", $"\"{kind}\" is not one of circle, ellipse, rect, polygon, star, capsule, ring, arc, union"),
        };

        // A star has already used "rotation" to place its first tip, so turning it again would
        // make 30 degrees into 60. For the other kinds, a missing "around" lets Rotate choose the
        // middle of the box.
        if (kind != "star" && reader.Number(layer, "rotation") is { } degrees && degrees != 0f)
        {
            shape = shape.Rotate(degrees, reader.Vector(layer, "around"));
        }

        if (reader.Number(layer, "grow") is { } grow && grow != 0f)
        {
            shape = shape.Grow(grow);
        }

        // Cutting comes last, so the hole is neither turned nor grown with the shape; its
        // coordinates are picture pixels of their own.
        if (layer["cut"] is { } cut)
        {
            shape = shape.Subtract(ReadShape(Nested(cut, reader, "cut"), reader.At("cut")));
        }

        return shape;

        Shape[] Parts()
        {
            // Refusing an empty list here gives an error that names the place in the sheet, before
            // Shape.Union would throw its own.
            if (layer["shapes"] is not JArray list || list.Count == 0)
            {
                throw reader.Error("shapes", "a union needs \"shapes\": a list of shapes");
            }

            return list.Select((item, i) => ReadShape(Nested(item, reader, $"shapes[{i}]"), reader.At($"shapes[{i}]"))).ToArray();
        }

        Shape RectShape()
        {
            var r = reader.Floats(layer, "rect", 4) ?? throw reader.Error("rect", "a rect needs \"rect\": [x, y, width, height]");
            return Shape.RoundedRect(new Rect(r[0], r[1], r[2], r[3]), reader.Number(layer, "cornerRadius") ?? 0f);
        }
    }

    private static Paint ReadPaint(JToken token, Reader reader, string key)
    {
        if (token.Type == JTokenType.String)
        {
            return Paint.Solid(reader.Colour(token, key));
        }

        // Exactly one key is allowed, so an object with both "linear" and "radial" is refused
        // instead of one being picked.
        if (token is JObject obj && obj.Count == 1)
        {
            if (obj["linear"] is JObject linear)
            {
                return Paint.Linear(
                    reader.Vector(linear, "from") ?? throw reader.Error($"{key}.linear.from", "missing"),
                    reader.Vector(linear, "to") ?? throw reader.Error($"{key}.linear.to", "missing"),
                    reader.Colours(linear, $"{key}.linear"));
            }

            if (obj["radial"] is JObject radial)
            {
                return Paint.Radial(
                    reader.Vector(radial, "center") ?? throw reader.Error($"{key}.radial.center", "missing"),
                    reader.Number(radial, "radius") ?? throw reader.Error($"{key}.radial.radius", "missing"),
                    reader.Colours(radial, $"{key}.radial"));
            }
        }

        throw reader.Error(key, "a paint is \"#rrggbb\", {\"linear\": {...}} or {\"radial\": {...}}");
    }

    private sealed class Reader(string file, string entry)
    {
        /// <summary>
        /// Path of the object being read, either empty or ending in a dot. Only At sets it, on a
        /// new reader, so a caller's own path never changes.
        /// </summary>
        private string _prefix = string.Empty;

        /// <summary>
        /// The path on the right is this reader's, so calls add up:
        /// At("layers[0]").At("cut").Error("radius", ...) reports "layers[0].cut.radius".
        /// </summary>
        public Reader At(string prefix) => new(file, entry) { _prefix = _prefix + prefix + "." };

        public ContentException Error(string key, string problem) => new(file, entry, _prefix + key, problem);

        public string Text(JToken token, string key) => token.Type == JTokenType.String ? token.Value<string>()! : throw Error(key, "expected text");

        /// <summary>
        /// Null means only that the key is absent, so a caller's default never hides a wrong type:
        /// "6" in quotes, or an explicit null, throws.
        /// </summary>
        public float? Number(JObject obj, string key)
        {
            if (obj[key] is not { } token)
            {
                return null;
            }

            return token.Type is JTokenType.Integer or JTokenType.Float ? token.Value<float>() : throw Error(key, "expected a number");
        }

        public float[]? Floats(JObject obj, string key, int count)
        {
            if (obj[key] is not { } token)
            {
                return null;
            }

            // The length must match exactly, so a "rect" of three numbers fails here and callers
            // can index the result without checks.
            if (token is not JArray array || array.Count != count || array.Any(x => x.Type is not (JTokenType.Integer or JTokenType.Float)))
            {
                throw Error(key, $"expected a list of {count} numbers");
            }

            return array.Select(x => x.Value<float>()).ToArray();
        }

        public Vector2? Vector(JObject obj, string key) => Floats(obj, key, 2) is { } v ? new Vector2(v[0], v[1]) : null;

        public Vector2[] Points(JObject obj, string key)
        {
            // A missing list and a short one get the same error, before the polygon's own check on
            // its corners could throw.
            if (obj[key] is not JArray array || array.Count < 3)
            {
                throw Error(key, "a polygon needs at least three [x, y] points");
            }

            return array.Select((p, i) => p is JArray pair && pair.Count == 2 && pair.All(x => x.Type is JTokenType.Integer or JTokenType.Float)
                ? new Vector2(pair[0].Value<float>(), pair[1].Value<float>())
                : throw Error($"{key}[{i}]", "expected [x, y]")).ToArray();
        }

        public Color Colour(JToken token, string key)
        {
            var text = Text(token, key);
            return Color.TryParseHex(text, out var color) ? color : throw Error(key, $"\"{text}\" is not a colour (\"#rrggbb\" or \"#rrggbbaa\")");
        }

        /// <summary>
        /// Here key is only the path for messages, such as "fill.linear"; the list itself is read
        /// from "colors". One colour is enough.
        /// </summary>
        public Color[] Colours(JObject obj, string key)
        {
            if (obj["colors"] is not JArray array || array.Count == 0)
            {
                throw Error($"{key}.colors", "a gradient needs a list of colours");
            }

            return array.Select((c, i) => Colour(c, string.Create(CultureInfo.InvariantCulture, $"{key}.colors[{i}]"))).ToArray();
        }
    }
}

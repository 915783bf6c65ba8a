/*
 * Converts between replay JSON text and lists of InputEvent, checking the text strictly on the way
 * in. Load guards the size, reads the file and hands its text to Parse, which checks the top-level
 * object and lets ParseEvent turn each array entry into an event, with the Read helpers checking
 * single values. Write goes the other way through WriteEvent, leaving out values that Parse fills
 * in as defaults. Rejections are thrown as ReplayFormatException with the label, the event index
 * (-1 for the whole file) and, where known, the line. Both directions share the s_kinds table, and
 * no state is kept between calls.
 */
namespace PinPup.Engine.Input;

using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// The replay file: JSON, one object.
/// <code>
/// {
///   "format": "pinpup-replay",
///   "version": 1,
///   "events": [
///     { "frame": 60,  "type": "press",   "at": [540, 700] },
///     { "frame": 64,  "type": "release" },
///     { "frame": 90,  "type": "tap",     "at": [1.5, -2.25], "space": "world" },
///     { "frame": 95,  "type": "move",    "at": [600, 710] },
///     { "frame": 120, "type": "keyDown", "key": "Escape" },
///     { "frame": 121, "type": "keyUp",   "key": "Escape" },
///     { "frame": 130, "type": "keyTap",  "key": "Space" },
///     { "frame": 140, "type": "text",    "text": "GIFT50" },
///     { "frame": 150, "type": "scroll",  "delta": -1 },
///     { "frame": 160, "type": "axis",    "axis": "Horizontal", "value": 0.5 }
///   ]
/// }
/// </code>
/// <para><c>frame</c> is the runtime's frame number (1 is the first frame of the run). <c>at</c> is a point in
/// screen units of the 1080 × 1920 portrait screen (origin bottom-left, y up) unless <c>space</c> is
/// <c>"world"</c>: world points are turned into screen points through the camera when the event plays.
/// <c>button</c> (0 left, 1 right, 2 middle; default 0) goes with press, release and tap; a release without
/// <c>at</c> happens where the pointer is. Held buttons and keys stay held until released; an axis keeps its
/// value until set again (0 lets go). Events of one frame play in the order written. <c>comment</c> is
/// allowed on the file and on any event; any other unknown key is an error.</para>
/// </summary>
public static class ReplayFormat
{
    public const string FormatName = "pinpup-replay";
    /// <summary>
    /// Parse accepts this number alone, so raising it turns away replays written with the former
    /// one unless Parse learns to read both.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Used in both directions: ParseEvent looks a kind up by name, WriteEvent searches for the
    /// name by kind. Names match with exact case, so "keydown" is rejected. A kind added to
    /// InputEventKind needs an entry here, or First in WriteEvent throws, and also its own case in
    /// AllowedKeys, ParseEvent and WriteEvent.
    /// </summary>
    private static readonly Dictionary<string, InputEventKind> s_kinds = new(StringComparer.Ordinal)
    {
        ["press"] = InputEventKind.Press,
        ["release"] = InputEventKind.Release,
        ["tap"] = InputEventKind.Tap,
        ["move"] = InputEventKind.Move,
        ["keyDown"] = InputEventKind.KeyDown,
        ["keyUp"] = InputEventKind.KeyUp,
        ["keyTap"] = InputEventKind.KeyTap,
        ["text"] = InputEventKind.Text,
        ["scroll"] = InputEventKind.Scroll,
        ["axis"] = InputEventKind.Axis,
    };

    /// <summary>Reads replay text; <paramref name="label"/> names it in error messages.</summary>
    /// <summary>The largest replay file <see cref="Load"/> reads.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Checks run from the outside in and stop at the first problem, so the caller gets the full
    /// list or an exception, not part of a list. Events come back in file order; sorting them by
    /// frame is left to InputEventPlayer.
    /// </summary>
    public static IReadOnlyList<InputEvent> Parse(string json, string label)
    {
        JToken root;
        try
        {
            // Line info is kept so that later errors can point at a line. Json.NET would by
            // default let a repeated key replace the earlier one; with Error, an event holding
            // "frame": 1 and "frame": 9 fails here instead of quietly playing at 9.
            root = JToken.Parse(json, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException(label, -1, $"not valid JSON: {e.Message}");
        }

        if (root is not JObject file)
        {
            throw new ReplayFormatException(label, -1, "a replay is a JSON object with \"format\", \"version\" and \"events\"");
        }

        // Unknown keys are looked for before the required ones, so a misspelling such as "event"
        // is reported by its own name and line instead of as a missing "events" list.
        foreach (var property in file.Properties())
        {
            if (property.Name is not ("format" or "version" or "events" or "comment"))
            {
                throw new ReplayFormatException(label, -1, $"unknown key \"{property.Name}\" (expected format, version, events)", Line(property));
            }
        }

        // A missing key gives null and a JSON null gives a token of type Null; both fail the
        // pattern, so they get the same message as a wrong string.
        if (file["format"] is not { Type: JTokenType.String } format || format.Value<string>() != FormatName)
        {
            throw new ReplayFormatException(label, -1, $"\"format\" must be \"{FormatName}\"");
        }

        // The type test also turns away 1.0, which parses as Float, and "1", which is a String.
        if (file["version"] is not { Type: JTokenType.Integer } version || version.Value<int>() != Version)
        {
            throw new ReplayFormatException(label, -1, $"\"version\" must be {Version}");
        }

        if (file["events"] is not JArray events)
        {
            throw new ReplayFormatException(label, -1, "\"events\" must be a list");
        }

        var result = new List<InputEvent>(events.Count);
        for (var i = 0; i < events.Count; i++)
        {
            result.Add(ParseEvent(events[i], label, i));
        }

        return result;
    }

    public static IReadOnlyList<InputEvent> Load(string path)
    {
        string text;
        try
        {
            // A recorded play of a scene is a few kilobytes; a file this large is not a replay, and reading it whole would cost gigabytes.
            var length = new FileInfo(path).Length;
            // The limit itself is allowed: 4 * 1024 * 1024 = 4,194,304 bytes is still read, one
            // byte more is not. The exception thrown here is neither of the types caught below, so
            // it leaves with its own message.
            if (length > MaxFileBytes)
            {
                throw new ReplayFormatException(path, -1, $"is {length:N0} bytes, more than the {MaxFileBytes:N0} a replay may be");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends up here too, because FileInfo.Length throws
            // FileNotFoundException, which is an IOException.
            throw new ReplayFormatException(path, -1, $"cannot be read: {e.Message}");
        }

        return Parse(text, path);
    }

    /// <summary>
    /// Writes the events in the order given, without sorting or checking them. Text that Parse will
    /// take back therefore depends on the caller's events keeping its rules, such as frames of 1 or
    /// more.
    /// </summary>
    public static string Write(IEnumerable<InputEvent> events)
    {
        var list = new JArray();
        foreach (var e in events)
        {
            list.Add(WriteEvent(e));
        }

        // One event per line keeps replays readable and their diffs small.
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        writer.Write("{\n  \"format\": ");
        writer.Write(JsonConvert.ToString(FormatName));
        writer.Write(",\n  \"version\": ");
        writer.Write(Version.ToString(CultureInfo.InvariantCulture));
        writer.Write(",\n  \"events\": [");
        for (var i = 0; i < list.Count; i++)
        {
            // The comma goes in front of every event but the first, so none is left dangling
            // before the closing bracket.
            writer.Write(i == 0 ? "\n    " : ",\n    ");
            writer.Write(list[i].ToString(Formatting.None));
        }

        // With no events the bracket closes on the same line, giving "events": []; otherwise it
        // goes on a line of its own.
        writer.Write(list.Count == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return writer.ToString();
    }

    private static JObject WriteEvent(InputEvent e)
    {
        var name = s_kinds.First(k => k.Value == e.Kind).Key;
        var obj = new JObject { ["frame"] = e.Frame, ["type"] = name };
        switch (e.Kind)
        {
            case InputEventKind.Press or InputEventKind.Release or InputEventKind.Tap or InputEventKind.Move:
                // A null point leaves "at" out. ParseEvent accepts that for a release only, so a
                // press, tap or move needs a point if the text is to be read back.
                if (e.Point is { } p)
                {
                    obj["at"] = new JArray(p.X, p.Y);
                    if (e.Space == PointSpace.World)
                    {
                        obj["space"] = "world";
                    }
                }

                // Button 0 is left out because ReadButton returns 0 for a missing key. A move must
                // not carry the key at all, since AllowedKeys does not list it for that kind.
                if (e.Kind != InputEventKind.Move && e.Button != 0)
                {
                    obj["button"] = e.Button;
                }

                break;
            case InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyTap:
                // Writes the enum member's name, the spelling that ReadKey parses back with case
                // respected.
                obj["key"] = e.Key.ToString();
                break;
            case InputEventKind.Text:
                obj["text"] = e.Text;
                break;
            case InputEventKind.Scroll:
                obj["delta"] = e.Value;
                break;
            case InputEventKind.Axis:
                obj["axis"] = e.Text;
                obj["value"] = e.Value;
                break;
        }

        return obj;
    }

    private static InputEvent ParseEvent(JToken token, string label, int index)
    {
        if (token is not JObject obj)
        {
            throw new ReplayFormatException(label, index, "an event must be a JSON object", Line(token));
        }

        // The event's own line serves errors about absent keys, which have no token to take a line
        // from.
        var line = Line(obj);
        // A frame of 60.0 is a Float token and is refused, as are 0 and negative numbers.
        if (obj["frame"] is not { Type: JTokenType.Integer } frameToken || frameToken.Value<long>() < 1)
        {
            throw new ReplayFormatException(label, index, "\"frame\" must be a whole number of 1 or more", line);
        }

        if (obj["type"] is not { Type: JTokenType.String } typeToken || !s_kinds.TryGetValue(typeToken.Value<string>()!, out var kind))
        {
            throw new ReplayFormatException(label, index, $"\"type\" must be one of {string.Join(", ", s_kinds.Keys)}", line);
        }

        // The type has to be known by now, because it decides which other keys may appear;
        // "button" on a move is an error, not ignored.
        var allowed = AllowedKeys(kind);
        foreach (var property in obj.Properties())
        {
            if (property.Name is not ("frame" or "type" or "comment") && !allowed.Contains(property.Name))
            {
                throw new ReplayFormatException(label, index, $"\"{property.Name}\" does not go with a {typeToken.Value<string>()} event", Line(property));
            }
        }

        // Starts with the record's defaults; the case for the kind then copies it with the
        // properties that kind uses.
        var e = new InputEvent(frameToken.Value<long>(), kind);
        switch (kind)
        {
            case InputEventKind.Press or InputEventKind.Tap or InputEventKind.Move or InputEventKind.Release:
                // An absent "at" gives null, which only a release may have. A written "at": null
                // is a token, so it goes to ReadPoint and fails there, even for a release.
                var point = obj["at"] is { } at ? ReadPoint(at, label, index) : (Vector2?)null;
                if (point is null && kind != InputEventKind.Release)
                {
                    throw new ReplayFormatException(label, index, "needs \"at\": [x, y]", line);
                }

                e = e with { Point = point, Space = ReadSpace(obj["space"], label, index), Button = ReadButton(obj["button"], label, index) };
                break;
            case InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyTap:
                e = e with { Key = ReadKey(obj["key"], label, index, line) };
                break;
            case InputEventKind.Text:
                e = e with { Text = obj["text"] is { Type: JTokenType.String } text ? text.Value<string>()! : throw new ReplayFormatException(label, index, "needs \"text\"", line) };
                break;
            case InputEventKind.Scroll:
                e = e with { Value = ReadNumber(obj["delta"], "delta", label, index, line) };
                break;
            case InputEventKind.Axis:
                var axis = obj["axis"] is { Type: JTokenType.String } name && name.Value<string>()!.Length > 0
                    ? name.Value<string>()!
                    : throw new ReplayFormatException(label, index, "needs \"axis\" (a name such as \"Horizontal\")", line);
                // Out-of-range axis values are pulled in, not refused: 1.5 becomes 1. A scroll
                // delta has no such limit.
                e = e with { Text = axis, Value = Math.Clamp(ReadNumber(obj["value"], "value", label, index, line), -1f, 1f) };
                break;
        }

        return e;
    }

    /// <summary>
    /// The last arm serves Axis, but would also catch a kind added later and give it the axis keys,
    /// so a new kind needs its own arm.
    /// </summary>
    private static string[] AllowedKeys(InputEventKind kind) => kind switch
    {
        InputEventKind.Press or InputEventKind.Release or InputEventKind.Tap => new[] { "at", "space", "button" },
        InputEventKind.Move => new[] { "at", "space" },
        InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyTap => new[] { "key" },
        InputEventKind.Text => new[] { "text" },
        InputEventKind.Scroll => new[] { "delta" },
        _ => new[] { "axis", "value" },
    };

    private static Vector2 ReadPoint(JToken token, string label, int index)
    {
        if (token is JArray { Count: 2 } pair && pair.All(v => v.Type is JTokenType.Integer or JTokenType.Float))
        {
            var x = pair[0].Value<float>();
            var y = pair[1].Value<float>();
            // Tested after the conversion to float: 1e39 fits a double but becomes infinity as a
            // float, and so is refused.
            if (float.IsFinite(x) && float.IsFinite(y))
            {
                return new Vector2(x, y);
            }
        }

        throw new ReplayFormatException(label, index, "\"at\" must be [x, y] with two finite numbers", Line(token));
    }

    /// <summary>
    /// A missing key means screen units, while a JSON null is a token that matches no earlier arm
    /// and is refused.
    /// </summary>
    private static PointSpace ReadSpace(JToken? token, string label, int index) => token switch
    {
        null => PointSpace.Screen,
        { Type: JTokenType.String } when token.Value<string>() == "screen" => PointSpace.Screen,
        { Type: JTokenType.String } when token.Value<string>() == "world" => PointSpace.World,
        _ => throw new ReplayFormatException(label, index, "\"space\" must be \"screen\" or \"world\"", Line(token)),
    };

    private static int ReadButton(JToken? token, string label, int index)
    {
        if (token is null)
        {
            return 0;
        }

        return token.Type == JTokenType.Integer && token.Value<int>() is >= 0 and <= 2
            ? token.Value<int>()
            : throw new ReplayFormatException(label, index, "\"button\" must be 0 (left), 1 (right) or 2 (middle)", Line(token));
    }

    private static Key ReadKey(JToken? token, string label, int index, int line)
    {
        // Enum.TryParse takes digits as well as names, so "27" would pass as whatever key has that
        // number; the int.TryParse test refuses it. Key.None is refused because it names no key to
        // press.
        if (token is { Type: JTokenType.String } && Enum.TryParse<Key>(token.Value<string>(), ignoreCase: false, out var key)
            && key != Key.None && !int.TryParse(token.Value<string>(), out _))
        {
            return key;
        }

        throw new ReplayFormatException(label, index, "\"key\" must name a key (for example \"Escape\", \"Space\", \"A\")", token is null ? line : Line(token));
    }

    private static float ReadNumber(JToken? token, string name, string label, int index, int line)
    {
        if (token is { Type: JTokenType.Integer or JTokenType.Float } && float.IsFinite(token.Value<float>()))
        {
            return token.Value<float>();
        }

        throw new ReplayFormatException(label, index, $"needs \"{name}\" as a finite number", token is null ? line : Line(token));
    }

    private static int Line(JToken token) => token is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;
}

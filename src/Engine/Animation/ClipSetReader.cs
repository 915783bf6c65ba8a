/*
 * Turns the JSON text of a clip file into a ClipSet, giving up at the first problem with a
 * ContentException. Load fetches the text and hands it to Parse, which walks down through ReadClip
 * and ReadChannel to the single keys, where ReadNumber and ReadColor turn tokens into floats and
 * vectors. The file, the clip's name and a field path such as channels[0].keys[2] are passed down
 * the calls so that Error can say where the problem lies. The only shared state is the two name
 * tables, and a set is returned only once the whole file has been read.
 */
namespace PinPup.Engine.Animation;

using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using PinPup.Engine.Content;
using PinPup.Engine.Mathematics;

/// <summary>
/// Reads a clip file (a JSON resource) into a <see cref="ClipSet"/>:
/// <code>
/// { "clips": [
///     { "name": "open", "length": 0.5, "channels": [
///         { "path": "Door", "property": "positionX", "interpolation": "smooth", "keys": [[0, 0], [0.5, 1.46]] },
///         { "path": "Lamp", "property": "color", "keys": [[0, "#ff3030"], [0.5, [0.2, 1, 0.2, 1]]] },
///         { "path": "Spark", "property": "active", "keys": [[0, 0], [0.3, 1]] } ] } ] }
/// </code>
/// Properties: positionX, positionY, positionZ, rotation (degrees about z), scaleX, scaleY, scale (x and y),
/// color (a "#rrggbb[aa]" text or [r, g, b, a?] in 0..1), alpha, active (0 hides, 1 shows; always stepped).
/// Interpolation: linear (default), smooth or step. "length" is optional (the last key's time otherwise).
/// Anything unknown or malformed is a <see cref="ContentException"/> naming the file, the clip and the field.
/// </summary>
public static class ClipSetReader
{
    /// <summary>
    /// The lookup is ordinal, so "PositionX" is refused where "positionX" is known. The names are
    /// also listed in the error for an unknown property, so a new entry shows up there by itself.
    /// </summary>
    private static readonly Dictionary<string, ClipProperty> s_properties = new(StringComparer.Ordinal)
    {
        ["positionX"] = ClipProperty.PositionX,
        ["positionY"] = ClipProperty.PositionY,
        ["positionZ"] = ClipProperty.PositionZ,
        ["rotation"] = ClipProperty.Rotation,
        ["scaleX"] = ClipProperty.ScaleX,
        ["scaleY"] = ClipProperty.ScaleY,
        ["scale"] = ClipProperty.Scale,
        ["color"] = ClipProperty.Color,
        ["alpha"] = ClipProperty.Alpha,
        ["active"] = ClipProperty.Active,
    };

    private static readonly Dictionary<string, ClipInterpolation> s_interpolations = new(StringComparer.Ordinal)
    {
        ["linear"] = ClipInterpolation.Linear,
        ["smooth"] = ClipInterpolation.Smooth,
        ["step"] = ClipInterpolation.Step,
    };

    /// <summary>The clip set at a resource path, or null when there is no such resource.</summary>
    public static ClipSet? Load(ResourceStore resources, string path)
    {
        // A missing resource gives null rather than an exception, so callers can tell it from a
        // malformed file, which throws.
        var text = resources.LoadText(path);
        return text is null ? null : Parse(text, path);
    }

    public static ClipSet Parse(string json, string file)
    {
        JToken root;
        try
        {
            // Line info has to be loaded here for Error to find line numbers later. A key repeated
            // within one object fails the parse instead of the last one silently winning.
            root = JToken.Parse(json, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, null, null, $"not valid JSON: {e.Message}");
        }

        // An empty list passes and gives an empty set; a missing "clips" fails here, before the
        // check for unknown keys.
        if (root is not JObject obj || obj["clips"] is not JArray clips)
        {
            throw new ContentException(file, null, null, "a clip file is {\"clips\": [...]}");
        }

        CheckKeys(obj, file, null, "clips");
        var set = new ClipSet();
        for (var i = 0; i < clips.Count; i++)
        {
            var clip = ReadClip(clips[i], file, i);
            // ClipSet.Add replaces a clip of the same name without a word, so a duplicate must be
            // caught before adding.
            if (set.Contains(clip.Name))
            {
                throw Error(file, clip.Name, "name", "two clips have this name", clips[i]);
            }

            // Comes after the keys are all in, because ClipChannel.Key discards slopes already
            // worked out.
            clip.PrepareForSampling();
            set.Add(clip);
        }

        return set;
    }

    private static AnimationClip ReadClip(JToken token, string file, int index)
    {
        // Stands in for the name in errors until one has been read, for example clips[2] for the
        // third clip.
        var label = $"clips[{index}]";
        if (token is not JObject obj)
        {
            throw Error(file, label, null, "a clip is an object with \"name\" and \"channels\"", token);
        }

        var name = obj["name"] is { Type: JTokenType.String } n && n.Value<string>()!.Length > 0
            ? n.Value<string>()!
            : throw Error(file, label, "name", "needs a name", obj);
        CheckKeys(obj, file, name, "name", "length", "channels");
        // Only an absent "length" becomes 0; an explicit null is still a token, so ReadNumber
        // refuses it.
        var length = obj["length"] is { } l ? ReadNumber(l, file, name, "length") : 0f;
        if (length < 0f)
        {
            throw Error(file, name, "length", "must not be negative", obj["length"]);
        }

        var clip = new AnimationClip(name, length);
        if (obj["channels"] is not JArray channels)
        {
            throw Error(file, name, "channels", "must be a list", obj);
        }

        for (var c = 0; c < channels.Count; c++)
        {
            ReadChannel(clip, channels[c], file, name, $"channels[{c}]");
        }

        return clip;
    }

    private static void ReadChannel(AnimationClip clip, JToken token, string file, string clipName, string field)
    {
        if (token is not JObject obj)
        {
            throw Error(file, clipName, field, "a channel is an object with \"path\", \"property\" and \"keys\"", token);
        }

        CheckKeys(obj, file, clipName, "path", "property", "interpolation", "keys");
        var path = obj["path"] is { Type: JTokenType.String } p ? p.Value<string>()! : throw Error(file, clipName, $"{field}.path", "needs a part path (\"\" for the object itself)", obj);
        // When the key is missing there is no token to take a line from, so the error points at
        // the channel object instead.
        var property = obj["property"] is { Type: JTokenType.String } pr && s_properties.TryGetValue(pr.Value<string>()!, out var prop)
            ? prop
            : throw Error(file, clipName, $"{field}.property", $"{Show(obj["property"])} is not one of {string.Join(", ", s_properties.Keys)}", obj["property"] ?? obj);
        var interpolation = ClipInterpolation.Linear;
        if (obj["interpolation"] is { } it)
        {
            interpolation = it.Type == JTokenType.String && s_interpolations.TryGetValue(it.Value<string>()!, out var found)
                ? found
                : throw Error(file, clipName, $"{field}.interpolation", $"{Show(it)} is not linear, smooth or step", it);
        }

        if (obj["keys"] is not JArray { Count: > 0 } keys)
        {
            throw Error(file, clipName, $"{field}.keys", "needs at least one [time, value] key", obj);
        }

        // The channel joins the clip before its keys are read. A bad key further on does no harm,
        // as the exception abandons the clip and its set.
        var channel = clip.Add(path, property, interpolation);
        for (var k = 0; k < keys.Count; k++)
        {
            var keyField = $"{field}.keys[{k}]";
            if (keys[k] is not JArray { Count: 2 } pair)
            {
                throw Error(file, clipName, keyField, "a key is [time, value]", keys[k]);
            }

            // ClipChannel.Key also refuses negative or non-finite times, but with an exception
            // that knows nothing of the file or clip, so both are checked here first.
            var time = ReadNumber(pair[0], file, clipName, keyField);
            if (time < 0f)
            {
                throw Error(file, clipName, keyField, "key times must not be negative", pair[0]);
            }

            var value = property == ClipProperty.Color
                ? ReadColor(pair[1], file, clipName, keyField)
                : new Vector4(ReadNumber(pair[1], file, clipName, keyField), 0f, 0f, 0f);
            // Keys may be listed in any order, and a later one at the same time replaces the
            // earlier: [[0, 1], [0, 2]] leaves one key with value 2.
            channel.Key(new ClipKey(time, value));
        }
    }

    private static Vector4 ReadColor(JToken token, string file, string clipName, string field)
    {
        if (token.Type == JTokenType.String && Color.TryParseHex(token.Value<string>()!, out var color))
        {
            return ClipKey.FromColor(color);
        }

        // Three numbers mean an opaque colour: [0.2, 1, 0.2] becomes (0.2, 1, 0.2, 1).
        if (token is JArray { Count: 3 or 4 } parts && parts.All(x => x.Type is JTokenType.Integer or JTokenType.Float))
        {
            return new Vector4(parts[0].Value<float>(), parts[1].Value<float>(), parts[2].Value<float>(), parts.Count == 4 ? parts[3].Value<float>() : 1f);
        }

        throw Error(file, clipName, field, $"{Show(token)} is not a colour: write \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a?] in 0..1", token);
    }

    /// <summary>
    /// The finite test runs on the float, so a number too big for one, such as 1e39, is refused
    /// though it is valid JSON. Numbers in quotes are refused too.
    /// </summary>
    private static float ReadNumber(JToken token, string file, string? clipName, string field) =>
        token.Type is JTokenType.Integer or JTokenType.Float && float.IsFinite(token.Value<float>())
            ? token.Value<float>()
            : throw Error(file, clipName, field, $"expected a number, got {token.ToString(Formatting.None)}", token);

    private static string Show(JToken? token) => token is null ? "nothing" : token.ToString(Formatting.None);

    /// <summary>
    /// Catches misspelt keys that would otherwise be ignored, such as "lenght". A "comment" key is
    /// let through on the objects checked here. Missing keys are left to the callers.
    /// </summary>
    private static void CheckKeys(JObject obj, string file, string? clipName, params string[] known)
    {
        foreach (var property in obj.Properties())
        {
            if (property.Name != "comment" && Array.IndexOf(known, property.Name) < 0)
            {
                throw Error(file, clipName, property.Name, $"unknown key (known: {string.Join(", ", known)})", property);
            }
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw within a
    /// conditional expression and the compiler sees that the path ends there.
    /// </summary>
    private static ContentException Error(string file, string? clipName, string? field, string problem, JToken? at)
    {
        // The line is 0 when there is no token or it carries no position.
        var line = at is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;
        return new ContentException(file, clipName is null ? null : $"clip {clipName}", field, problem, line);
    }
}

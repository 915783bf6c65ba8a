/*
 * Turns JSON text into trees of prototype entities in two passes. The public methods parse the
 * text, then ParseRoots builds each object through ParseObject, ApplyObject and ApplyComponent,
 * while Read and Convert turn field values into typed ones. References are only queued as fixups
 * in the first pass and resolved in the second, when all the objects exist. The roots, ids, fixups
 * and object count pile up in the instance and are not reset, so use a new loader for each file.
 * Error builds the exceptions, with object path, field and line where known.
 */
namespace PinPup.Engine.Content;

using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// Reads scene and template files (JSON) into entity trees that are checked whole before anything uses them.
/// <para>An object: <c>{"name", "id", "tag", "layer", "active", "position": [x, y, z?], "rotation": z or
/// [x, y, z], "scale": s or [x, y, z?], "keepOnLoad", "hideFlags", "components": [...], "children": [...]}</c>,
/// or a template instance <c>{"template": "path", ...}</c> whose keys override the template's: components are
/// matched by type and children by name, and unmatched ones are added.</para>
/// <para>A component: <c>{"type": "Name", "enabled": bool, field: value, ...}</c>. References to objects of the
/// same file are "#id" or "/Root/Child" (a component-typed field takes that object's component of the type);
/// "@path" names a template; asset fields take a resource path.</para>
/// Any unknown key, component, field, wrong value or dangling reference is a <see cref="ContentException"/>.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>
    /// The keys an object may have; "comment" is accepted for authors' notes and left out of the
    /// error text that lists the known ones.
    /// </summary>
    private static readonly HashSet<string> s_objectKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "keepOnLoad", "hideFlags", "components", "children", "template", "comment",
    };

    /// <summary>
    /// Line info lets Error point at the token. Without the duplicate setting Json.NET would keep
    /// the last of two equal keys and silently lose the first.
    /// </summary>
    private static readonly JsonLoadSettings s_loadSettings = new()
    {
        LineInfoHandling = LineInfoHandling.Load,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
    };

    /// <summary>The largest content file read: the biggest page is a few hundred kilobytes.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The most objects one file may describe; a scene holds a few hundred.</summary>
    public const int MaxObjects = 20_000;

    private readonly Runtime _runtime;
    /// <summary>
    /// References waiting for the second pass, applied in the order they were read.
    /// </summary>
    private readonly List<Fixup> _fixups = new();
    private int _objects;
    /// <summary>
    /// Filled only from objects this loader reads. An id inside an included template belongs to
    /// that template's own loader and cannot be reached by "#id" from here.
    /// </summary>
    private readonly Dictionary<string, Entity> _ids = new(StringComparer.Ordinal);
    private readonly List<Entity> _roots = new();
    /// <summary>
    /// The name used in error messages; set it before parsing.
    /// </summary>
    private string _file = string.Empty;

    public ContentLoader(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Reads a scene file: <c>{"objects": [...]}</c>. The roots come back as unregistered prototypes.</summary>
    public IReadOnlyList<Entity> LoadSceneFile(string resourcePath)
    {
        var root = ReadFile(resourcePath);
        if (root is not JObject obj)
        {
            throw new ContentException(_file, null, null, "a scene file must be a JSON object with \"objects\"");
        }

        foreach (var property in obj.Properties())
        {
            if (property.Name is not ("objects" or "comment"))
            {
                throw Error(null, property.Name, "unknown key in a scene file (expected \"objects\")", property);
            }
        }

        // A missing "objects" key gives null here, which ParseRoots refuses like any other value
        // that is not a list.
        return ParseRoots(obj["objects"]);
    }

    /// <summary>Reads a template file: one object (or <c>{"root": {...}}</c>).</summary>
    public Entity LoadTemplateFile(string resourcePath)
    {
        var token = ReadFile(resourcePath);
        // The wrapper counts only when "root" is its sole key and holds an object; otherwise the
        // token itself is taken as the template and its keys are checked.
        if (token is JObject wrapper && wrapper.Count == 1 && wrapper["root"] is JObject inner)
        {
            token = inner;
        }

        // Wrapped in a list so a template takes the same path as a scene. The list has one item,
        // so roots[0] exists whenever ParseRoots returns.
        var roots = ParseRoots(new JArray(token));
        return roots[0];
    }

    /// <summary>Parses JSON text already in memory, for tests and generated content.</summary>
    public IReadOnlyList<Entity> ParseObjects(string json, string label)
    {
        _file = label;
        var token = Parse(json);
        // Three shapes are accepted: {"objects": [...]}, a bare list, or a single object, which is
        // wrapped in a list.
        return ParseRoots(token is JObject o && o["objects"] is JArray objects ? objects : token is JArray ? token : new JArray(token));
    }

    private JToken ReadFile(string resourcePath)
    {
        _file = resourcePath;
        var path = _runtime.Resources.FindFile(resourcePath, new[] { ".json" });
        if (path is null)
        {
            throw new ContentException(resourcePath, null, null, "no such content file");
        }

        // Messages from here on name the file that was found, relative to the resource root and
        // with forward slashes on every platform.
        _file = Path.GetRelativePath(_runtime.Resources.Root, path).Replace('\\', '/');
        // The size is checked before reading, so an oversized file is never held in memory.
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes)
        {
            throw new ContentException(_file, null, null, $"the file is {length:N0} bytes, more than the {MaxFileBytes:N0} a content file may be");
        }

        return Parse(File.ReadAllText(path));
    }

    /// <summary>Parses the current file's text, keeping line numbers for messages and refusing repeated keys.</summary>
    private JToken Parse(string json)
    {
        try
        {
            return JToken.Parse(json, s_loadSettings);
        }
        catch (JsonException e)
        {
            throw new ContentException(_file, null, null, $"not valid JSON: {e.Message}");
        }
    }

    private IReadOnlyList<Entity> ParseRoots(JToken? objects)
    {
        if (objects is not JArray array)
        {
            throw new ContentException(_file, null, null, "\"objects\" must be a list of objects");
        }

        foreach (var item in array)
        {
            _roots.Add(ParseObject(item, null));
        }

        // This has to wait until every root is parsed: an object may refer to one further down the
        // file.
        foreach (var fixup in _fixups)
        {
            fixup.Apply(this);
        }

        return _roots;
    }

    /// <summary>
    /// Builds one object, from scratch or from a template, and hangs it under parent; a null parent
    /// makes a root. Its children follow by recursion through ApplyObject.
    /// </summary>
    private Entity ParseObject(JToken token, Entity? parent)
    {
        var parentPath = parent?.Path;
        if (token is not JObject node)
        {
            throw Error(parentPath, null, "an object must be a JSON object", token);
        }

        // Counted before the object is built, across the whole file and its nesting, so the
        // 20,001st object stops the load.
        if (++_objects > MaxObjects)
        {
            throw Error(parentPath, "children", $"the file describes more than {MaxObjects:N0} objects", token);
        }

        foreach (var property in node.Properties())
        {
            if (!s_objectKeys.Contains(property.Name))
            {
                // No entity exists yet at this point, so PathOf puts the path together from the
                // JSON.
                throw Error(PathOf(parentPath, node), property.Name, $"unknown object key (known: {string.Join(", ", s_objectKeys.Where(k => k != "comment"))})", property);
            }
        }

        Entity entity;
        var templatePath = node["template"];
        if (templatePath is not null)
        {
            if (templatePath.Type != JTokenType.String)
            {
                throw Error(PathOf(parentPath, node), "template", "must be a resource path", templatePath);
            }

            Entity template;
            try
            {
                // May start another loader for the template's file, or return the cached
                // prototype. A failure there is thrown again from here, so the message names both
                // this object and the broken template.
                template = _runtime.Assets.LoadTemplate(templatePath.Value<string>()!);
            }
            catch (ContentException e)
            {
                throw Error(PathOf(parentPath, node), "template", $"the template could not be loaded: {e.Message}", templatePath);
            }

            // The cached prototype is shared by its instances, so the overrides below must go to a
            // clone.
            entity = EntityCloner.Clone(_runtime, template);
        }
        else
        {
            entity = _runtime.CreatePrototype("Object");
        }

        // Attach first: Path then includes the parents, and the errors raised by ApplyObject show
        // the full path.
        parent?.Transform.AttachChildUnchecked(entity.Transform);
        ApplyObject(entity, node);
        return entity;
    }

    /// <summary>
    /// Writes only what the JSON mentions. For a template instance the rest keeps the template's
    /// values, and the same method runs again on children that the instance overrides.
    /// </summary>
    private void ApplyObject(Entity entity, JObject node)
    {
        if (node["name"] is { } name)
        {
            entity.Name = ReadString(name, entity.Path, "name");
        }

        // Taken after the name is set, since the name is part of the path.
        var path = entity.Path;
        if (node["id"] is { } id)
        {
            var key = ReadString(id, path, "id");
            if (!_ids.TryAdd(key, entity))
            {
                throw Error(path, "id", $"the id \"{key}\" is used twice in this file", id);
            }
        }

        if (node["tag"] is { } tag)
        {
            entity.Tag = ReadString(tag, path, "tag");
        }

        if (node["layer"] is { } layer)
        {
            entity.Layer = ReadLayer(layer, path);
        }

        if (node["active"] is { } active)
        {
            entity.SetActiveSelfUnchecked((bool)Convert(active, typeof(bool), path, "active")!);
        }

        if (node["keepOnLoad"] is { } keep && (bool)Convert(keep, typeof(bool), path, "keepOnLoad")!)
        {
            entity.KeepOnLoad = true;
        }

        if (node["hideFlags"] is { } flags)
        {
            entity.HideFlags = (HideFlags)Convert(flags, typeof(HideFlags), path, "hideFlags")!;
        }

        var t = entity.Transform;
        // A missing key keeps the present value, but a key that is there replaces the whole
        // vector: [3, 4] sets z to 0, not to the template's z.
        var position = node["position"] is { } p ? ReadVector3(p, path, "position", 0f) : t.LocalPosition;
        // A single number turns the object about z, as is usual in 2D: 90 gives (0, 0, 90).
        var rotation = node["rotation"] is { } r
            ? r.Type is JTokenType.Integer or JTokenType.Float ? new Vector3(0, 0, ReadFloat(r, path, "rotation")) : ReadVector3(r, path, "rotation", 0f)
            : t.LocalEulerAngles;
        // A single number scales x and y and leaves depth at 1: 2 gives (2, 2, 1). A two-part list
        // also gets z = 1, since 0 would flatten the object.
        var scale = node["scale"] is { } s
            ? s.Type is JTokenType.Integer or JTokenType.Float ? new Vector3(ReadFloat(s, path, "scale"), ReadFloat(s, path, "scale"), 1f) : ReadVector3(s, path, "scale", 1f)
            : t.LocalScale;
        t.SetLocalUnchecked(position, rotation, scale);

        if (node["components"] is { } components)
        {
            if (components is not JArray list)
            {
                throw Error(path, "components", "must be a list", components);
            }

            // The k-th entry of a type overrides the k-th component of that type; the rest are added.
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var item in list)
            {
                ApplyComponent(entity, item, seen);
            }
        }

        if (node["children"] is { } children)
        {
            if (children is not JArray list)
            {
                throw Error(path, "children", "must be a list", children);
            }

            foreach (var item in list)
            {
                // A child is merged only if it has a name, brings no template of its own and
                // matches a child already there. Anything else becomes a new child.
                var childName = NameOf(item);
                var existing = childName is null || (item as JObject)?["template"] is not null ? null : entity.Transform.Find(childName);
                // Find can follow a path such as "A/B" to a deeper object; the parent check keeps
                // the merge to direct children.
                if (existing is not null && existing.Parent == entity.Transform)
                {
                    ApplyObject(existing.Entity, (JObject)item);
                }
                else
                {
                    ParseObject(item, entity);
                }
            }
        }
    }

    /// <summary>
    /// Overrides a component the entity already has, or adds one, then sets the fields the entry
    /// names; fields it leaves out keep their values.
    /// </summary>
    private void ApplyComponent(Entity entity, JToken token, Dictionary<string, int> seen)
    {
        var path = entity.Path;
        if (token is not JObject node || node["type"] is not { Type: JTokenType.String } typeToken)
        {
            throw Error(path, "components", "each component needs a \"type\"", token);
        }

        var typeName = typeToken.Value<string>()!;
        var type = _runtime.ComponentTypes.Resolve(typeName, out var problem);
        if (type is null)
        {
            throw Error(path, "type", problem!, typeToken);
        }

        // Counted by resolved full name, so a short and a full spelling of one type share a count.
        // With one such component on the template, the first entry has occurrence 0 and overrides
        // it; the second skips past it, finds nothing and adds another.
        var occurrence = seen.TryGetValue(type.FullName!, out var count) ? count : 0;
        seen[type.FullName!] = occurrence + 1;
        var component = entity.Components.Where(c => c.GetType() == type).Skip(occurrence).FirstOrDefault();
        if (component is null)
        {
            // The type needs a parameterless constructor, public or not. Attaching runs no
            // lifecycle, because the entity is still being built.
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            entity.AttachWithoutLifecycle(component);
        }

        var info = ComponentTypeInfo.Get(type);
        foreach (var property in node.Properties())
        {
            if (property.Name is "type" or "comment")
            {
                continue;
            }

            if (property.Name == "enabled")
            {
                component.Enabled = (bool)Convert(property.Value, typeof(bool), path, "enabled")!;
                continue;
            }

            var member = info.FindMember(property.Name);
            if (member is null)
            {
                var known = string.Join(", ", info.StoredMembers.Select(m => m.Name));
                throw Error(path, $"{typeName}.{property.Name}", $"unknown field (fields of {typeName}: {(known.Length == 0 ? "none" : known)})", property);
            }

            // The setter may run only in the second pass, so it keeps hold of this component and
            // member.
            var target = component;
            Read(property.Value, member.ValueType, path, $"{typeName}.{member.Name}", entity, value => member.SetValue(target, value));
        }
    }

    /// <summary>Reads a value of a type; references are set later, once the whole file is built.</summary>
    private void Read(JToken token, Type type, string path, string field, Entity owner, Action<object?> set)
    {
        // Null is settled before the kind of type is looked at, so a null reference needs no
        // fixup. Classes and nullable value types take it; other value types refuse it.
        if (token.Type == JTokenType.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                throw Error(path, field, $"null is not a {Describe(type)}", token);
            }

            set(null);
            return;
        }

        // The first test that fits decides: reference, list, asset, plain data, then the simple
        // values of Convert.
        if (IsReferenceType(type))
        {
            if (token.Type != JTokenType.String)
            {
                throw Error(path, field, "a reference is written \"#id\", \"/Root/Child\" or \"@template\"", token);
            }

            // The text is not checked yet; a bad reference fails in the second pass, with this
            // place in its message.
            _fixups.Add(new Fixup(token, type, path, field, owner, set));
            return;
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (token is not JArray array)
            {
                throw Error(path, field, $"expected a list of {Describe(ElementType(type))}", token);
            }

            var elementType = ElementType(type);
            if (type.IsArray)
            {
                var result = Array.CreateInstance(elementType, array.Count);
                for (var i = 0; i < array.Count; i++)
                {
                    // The setter gets the element's index in a variable of its own because i moves
                    // on. A reference element stays null until its fixup writes it into this same
                    // array.
                    var index = i;
                    Read(array[i], elementType, path, $"{field}[{i}]", owner, v => result.SetValue(v, index));
                }

                set(result);
            }
            else
            {
                var list = (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < array.Count; i++)
                {
                    // Slots are filled first because the setters assign by index, and a reference
                    // element's setter runs only later; list[index] would throw on an empty list.
                    list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
                }

                for (var i = 0; i < array.Count; i++)
                {
                    var index = i;
                    Read(array[i], elementType, path, $"{field}[{i}]", owner, v => list[index] = v);
                }

                set(list);
            }

            return;
        }

        // Asked before plain data, so a type with a loader is read as a path. A loader that throws
        // is logged by the library and gives null, which is refused here like a missing asset.
        if (_runtime.Assets.CanLoad(type))
        {
            var assetPath = ReadString(token, path, field);
            var asset = _runtime.Assets.Load(type, assetPath);
            if (asset is null)
            {
                throw Error(path, field, $"no {Describe(type)} asset at \"{assetPath}\"", token);
            }

            set(asset);
            return;
        }

        if (IsPlainData(type))
        {
            if (token is not JObject obj)
            {
                throw Error(path, field, $"expected an object for {Describe(type)}", token);
            }

            var instance = Activator.CreateInstance(type)!;
            // Only public instance fields count. Ones the JSON leaves out keep what the
            // constructor or default gave them.
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
            foreach (var property in obj.Properties())
            {
                // An exact name wins; only then is case ignored, so fields "A" and "a" can both be
                // reached.
                var f = fields.FirstOrDefault(x => x.Name == property.Name) ?? fields.FirstOrDefault(x => string.Equals(x.Name, property.Name, StringComparison.OrdinalIgnoreCase));
                if (f is null)
                {
                    throw Error(path, $"{field}.{property.Name}", $"unknown field of {Describe(type)}", property);
                }

                // A struct is set on the boxed copy, then handed over whole.
                Read(property.Value, f.FieldType, path, $"{field}.{f.Name}", owner, v => f.SetValue(instance, v));
            }

            set(instance);
            return;
        }

        set(Convert(token, type, path, field));
    }

    /// <summary>
    /// Reads a single simple value, checking the JSON type first so that quoted digits never pass
    /// as a number, nor a number as true.
    /// </summary>
    private object? Convert(JToken token, Type type, string path, string field)
    {
        // int? is read as int; Read has already dealt with null.
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            if (underlying == typeof(string))
            {
                return token.Type == JTokenType.String ? token.Value<string>() : throw Error(path, field, $"expected text, got {Show(token)}", token);
            }

            if (underlying == typeof(bool))
            {
                return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Error(path, field, $"expected true or false, got {Show(token)}", token);
            }

            if (underlying.IsEnum)
            {
                return ReadEnum(token, underlying, path, field);
            }

            if (underlying == typeof(int) || underlying == typeof(long) || underlying == typeof(short) || underlying == typeof(byte) || underlying == typeof(uint))
            {
                if (token.Type != JTokenType.Integer)
                {
                    throw Error(path, field, $"expected a whole number, got {Show(token)}", token);
                }

                // Read as long, then narrowed: 300 for a byte field overflows, and the catch below
                // reports it as a content error.
                return System.Convert.ChangeType(token.Value<long>(), underlying, CultureInfo.InvariantCulture);
            }

            if (underlying == typeof(float) || underlying == typeof(double))
            {
                if (token.Type is not (JTokenType.Integer or JTokenType.Float))
                {
                    throw Error(path, field, $"expected a number, got {Show(token)}", token);
                }

                var number = token.Value<double>();
                // Narrowed before the test, because 1e39 is finite as a double but infinite as a
                // float.
                var value = underlying == typeof(float) ? (float)number : number;
                if (!double.IsFinite(value))
                {
                    throw Error(path, field, $"expected a finite number, got {Show(token)}", token);
                }

                return underlying == typeof(float) ? (object)(float)number : number;
            }

            if (underlying == typeof(Vector2))
            {
                var v = ReadFloats(token, path, field, 2, 2);
                return new Vector2(v[0], v[1]);
            }

            if (underlying == typeof(Vector3))
            {
                return ReadVector3(token, path, field, 0f);
            }

            if (underlying == typeof(Vector4))
            {
                var v = ReadFloats(token, path, field, 4, 4);
                return new Vector4(v[0], v[1], v[2], v[3]);
            }

            if (underlying == typeof(Quaternion))
            {
                // Written as Euler angles, so a list of four quaternion parts is refused.
                return Euler.ToQuaternion(ReadVector3(token, path, field, 0f));
            }

            if (underlying == typeof(Color))
            {
                return ReadColor(token, path, field);
            }

            if (underlying == typeof(LayerMask))
            {
                return ReadLayerMask(token, path, field);
            }
        }
        catch (ContentException)
        {
            throw;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            throw Error(path, field, $"{Show(token)} is not a {Describe(type)}: {e.Message}", token);
        }

        throw Error(path, field, $"fields of type {Describe(type)} cannot be set from content", token);
    }

    private object ReadEnum(JToken token, Type type, string path, string field)
    {
        if (token.Type == JTokenType.Integer)
        {
            return Enum.ToObject(type, token.Value<long>());
        }

        if (token.Type == JTokenType.String)
        {
            var text = token.Value<string>()!;
            // TryParse also accepts digits in quotes, so text that reads as an int is turned down:
            // write 2, not "2".
            if (Enum.TryParse(type, text, ignoreCase: false, out var value) && !int.TryParse(text, out _))
            {
                return value!;
            }

            throw Error(path, field, $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames(type))}", token);
        }

        if (token is JArray flags && type.IsDefined(typeof(FlagsAttribute)))
        {
            long bits = 0;
            foreach (var flag in flags)
            {
                // Flags are joined by or, and each item may be a name or a number: values 1 and 4
                // give 5.
                bits |= System.Convert.ToInt64(ReadEnum(flag, type, path, field), CultureInfo.InvariantCulture);
            }

            return Enum.ToObject(type, bits);
        }

        throw Error(path, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}", token);
    }

    private LayerMask ReadLayerMask(JToken token, string path, string field)
    {
        // A number is the mask itself, while a list holds layers: 3 selects layers 0 and 1, but
        // [3] gives 1 << 3 = 8, layer 3 alone.
        if (token.Type == JTokenType.Integer)
        {
            return new LayerMask(token.Value<int>());
        }

        if (token is JArray names)
        {
            var mask = 0;
            foreach (var name in names)
            {
                mask |= 1 << ReadLayer(name, path);
            }

            return new LayerMask(mask);
        }

        throw Error(path, field, "a layer mask is a number or a list of layer names", token);
    }

    private int ReadLayer(JToken token, string path)
    {
        if (token.Type == JTokenType.Integer)
        {
            // Read wide so a number past int's range is refused like any other bad layer, not by an overflow.
            var value = token.Value<long>();
            return value is >= 0 and < Layers.Count ? (int)value : throw Error(path, "layer", "layers are numbered 0 to 31", token);
        }

        var name = ReadString(token, path, "layer");
        var layer = _runtime.Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw Error(path, "layer", $"no layer is named \"{name}\"", token);
    }

    private Color ReadColor(JToken token, string path, string field)
    {
        if (token.Type == JTokenType.String)
        {
            return Color.TryParseHex(token.Value<string>()!, out var color)
                ? color
                : throw Error(path, field, $"colours are \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a?] in 0..1, got {Show(token)}", token);
        }

        var v = ReadFloats(token, path, field, 3, 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private Vector3 ReadVector3(JToken token, string path, string field, float defaultZ)
    {
        var v = ReadFloats(token, path, field, 2, 3);
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ);
    }

    private float[] ReadFloats(JToken token, string path, string field, int min, int max)
    {
        // The object form is checked for unknown parts, then rewritten as a list so both forms
        // share the checks below.
        if (token is JObject obj)
        {
            var names = new[] { "x", "y", "z", "w" };
            var values = new List<float>();
            foreach (var property in obj.Properties())
            {
                if (Array.IndexOf(names, property.Name) < 0)
                {
                    throw Error(path, field, $"unknown vector part \"{property.Name}\"", property);
                }
            }

            // Parts are taken in x, y, z, w order whatever their order in the file, stopping at
            // the first gap: {"x": 1, "z": 3} yields just [1], too short for any vector.
            for (var i = 0; i < max && obj[names[i]] is { } part; i++)
            {
                values.Add(ReadFloat(part, path, field));
            }

            token = new JArray(values);
        }

        if (token is not JArray array || array.Count < min || array.Count > max)
        {
            throw Error(path, field, $"expected a list of {(min == max ? $"{min}" : $"{min} to {max}")} numbers, got {Show(token)}", token);
        }

        return array.Select(x => ReadFloat(x, path, field)).ToArray();
    }

    private float ReadFloat(JToken token, string path, string field)
    {
        if (token.Type is not (JTokenType.Integer or JTokenType.Float))
        {
            throw Error(path, field, $"expected a number, got {Show(token)}", token);
        }

        // NaN, infinities and numbers past the float range would load silently and fault in physics or drawing.
        var value = token.Value<float>();
        return float.IsFinite(value) ? value : throw Error(path, field, $"expected a finite number, got {Show(token)}", token);
    }

    private string ReadString(JToken token, string? path, string field) =>
        token.Type == JTokenType.String ? token.Value<string>()! : throw Error(path, field, $"expected text, got {Show(token)}", token);

    /// <summary>
    /// Returns what the field will hold: an entity, its Transform or one of its components. Apart
    /// from "@", references stay within this file.
    /// </summary>
    private object? ResolveReference(Fixup fixup)
    {
        var text = fixup.Token.Value<string>()!;
        Entity? target;
        if (text.StartsWith('@'))
        {
            try
            {
                // The result is the shared prototype, not a copy.
                target = _runtime.Assets.LoadTemplate(text[1..]);
            }
            catch (ContentException e)
            {
                throw Error(fixup.Path, fixup.Field, $"the template \"{text[1..]}\" could not be loaded: {e.Message}", fixup.Token);
            }
        }
        else if (text.StartsWith('#'))
        {
            target = _ids.TryGetValue(text[1..], out var byId) ? byId : null;
        }
        else if (text == ".")
        {
            target = fixup.Owner;
        }
        else if (text.StartsWith('/'))
        {
            target = FindByPath(text);
        }
        else
        {
            throw Error(fixup.Path, fixup.Field, $"\"{text}\" is not a reference: write \"#id\", \"/Root/Child\", \".\" or \"@template\"", fixup.Token);
        }

        if (target is null)
        {
            throw Error(fixup.Path, fixup.Field, $"the reference \"{text}\" names nothing in this file", fixup.Token);
        }

        var type = fixup.Type;
        // The field's type chooses the part of the target, so one text, "#door", can fill an
        // Entity, a Transform or a component field.
        if (type == typeof(Entity) || type == typeof(EngineObject))
        {
            return target;
        }

        if (type == typeof(Transform))
        {
            return target.Transform;
        }

        var component = target.GetComponent(type);
        return component ?? throw Error(fixup.Path, fixup.Field, $"\"{target.Path}\" has no {type.Name}", fixup.Token);
    }

    private Entity? FindByPath(string text)
    {
        // "/Root/A/B" splits into "Root" and "A/B"; the second part goes to Find whole. The first
        // root with the name decides, even if it lacks the child.
        var parts = text.Trim('/').Split('/', 2);
        foreach (var root in _roots)
        {
            if (root.Name == parts[0])
            {
                return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.Entity;
            }
        }

        return null;
    }

    private static bool IsReferenceType(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform);

    /// <summary>
    /// Only types marked [Serializable] are filled field by field, and a class also needs a public
    /// parameterless constructor. The System namespaces are excluded, so the System.Numerics
    /// vectors go to Convert.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsPrimitive && !type.IsEnum && type != typeof(string)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private static Type ElementType(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    private static string Describe(Type type) => Nullable.GetUnderlyingType(type)?.Name ?? type.Name;

    private static string Show(JToken token)
    {
        var text = token.ToString(Formatting.None);
        // Long values are cut to 40 characters so a big block does not drown the message.
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    private static string PathOf(string? parentPath, JObject node)
    {
        // Falls back from the name to the template path, then to "(unnamed)".
        var name = NameOf(node) ?? node["template"]?.ToString() ?? "(unnamed)";
        return parentPath is null ? name : $"{parentPath}/{name}";
    }

    /// <summary>The name an object gives itself, when it gives one as text.</summary>
    private static string? NameOf(JToken item) =>
        (item as JObject)?["name"] is { Type: JTokenType.String } name ? name.Value<string>() : null;

    private ContentException Error(string? objectPath, string? field, string problem, JToken? at)
    {
        var line = at is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;
        return new ContentException(_file, objectPath, field, problem, line);
    }

    /// <summary>
    /// One queued reference: what was written, the type wanted, where to report trouble, the object
    /// "." stands for, and the setter that stores the result.
    /// </summary>
    private sealed record Fixup(JToken Token, Type Type, string Path, string Field, Entity Owner, Action<object?> Set)
    {
        public void Apply(ContentLoader loader) => Set(loader.ResolveReference(this));
    }
}

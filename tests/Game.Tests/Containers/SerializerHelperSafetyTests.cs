/*
 * Checks which documents SerializerHelper agrees to turn into objects, given that a "$type" entry
 * can name the type to build. Crafted JSON, BSON and XML enter through strings, settings and
 * files, and a refusal shows as null. Gadget.Built is a static flag, cleared before each case,
 * that must still be false after the foreign documents were read. SerializationAllowList decides
 * which types may be named, and other tests show that registered records and the framework
 * containers still pass.
 */
namespace PinPup.Game.Tests.Containers;

using Newtonsoft.Json;
using Newtonsoft.Json.Bson;
using Newtonsoft.Json.Linq;
using PinPup.Game.Containers;
using PinPup.Game.Tests.Foundation;

public sealed class SerializerHelperSafetyTests : IDisposable
{
    /// <summary>
    /// These names use the "type, assembly" form that Json.NET expects in "$type". They must follow
    /// any rename or move of the types, because a name that no longer resolves would be refused for
    /// that reason and the test would prove less.
    /// </summary>
    private const string GadgetName = "PinPup.Game.Tests.Containers.Gadget, PinPup.Game.Tests";
    /// <summary>
    /// The `2 gives the number of type arguments, and each argument stands in its own brackets with
    /// its own assembly, since the commas would otherwise be ambiguous.
    /// </summary>
    private const string DictionaryName = "PinPup.Game.Containers.AOTDictionaryKV`2[[System.String, System.Private.CoreLib],[System.Object, System.Private.CoreLib]], PinPup.Game";
    private const string PairArrayName = "PinPup.Game.Containers.AOTKeyValuePair`2[[System.String, System.Private.CoreLib],[System.Object, System.Private.CoreLib]][], PinPup.Game";
    private const string PairName = "PinPup.Game.Containers.AOTKeyValuePair`2[[System.String, System.Private.CoreLib],[System.Object, System.Private.CoreLib]], PinPup.Game";

    private readonly FrameworkScope _scope = new();

    /// <summary>
    /// The flag is static and outlives a test instance, so a value left by an earlier case would
    /// otherwise decide this one.
    /// </summary>
    public SerializerHelperSafetyTests() => Gadget.Built = false;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// In the strings opened with $$, double braces insert a constant and single braces stay as
    /// JSON.
    /// </summary>
    public static TheoryData<string> CraftedDocuments => new()
    {
        // a foreign type at the root
        $$"""{ "$type": "{{GadgetName}}", "Command": "run" }""",
        // a foreign type as an untyped value inside an allowed container
        $$"""{ "$type": "{{DictionaryName}}", "Buffer": { "$type": "{{PairArrayName}}", "$values": [ { "$type": "{{PairName}}", "Key": "k", "Value": { "$type": "{{GadgetName}}", "Command": "run" } } ] } }""",
        // a foreign type as the element type of an allowed generic
        $$"""{ "$type": "System.Collections.Generic.List`1[[{{GadgetName}}]], System.Private.CoreLib", "$values": [ { "Command": "run" } ] }""",
        // a platform type that touches the file system
        """{ "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/etc/passwd" }""",
        // a name that does not resolve at all
        """{ "$type": "No.Such.Type, NoSuchAssembly" }""",
    };

    [Theory]
    [MemberData(nameof(CraftedDocuments))]
    public void A_document_naming_a_type_off_the_allow_list_reads_as_nothing_and_builds_nothing(string document)
    {
        // Asking for object leaves the choice of type to the document. With a concrete type the
        // document could fail merely because the types do not match.
        Assert.Null(SerializerHelper.DeserializeJSONFromString<object>(document));
        Assert.Null(SerializerHelper.DeserializeFromString<object>(document, SerializationTypeEnum.AutoDetect));
        Assert.Null(SerializerHelper.DeserializeBSONFromString<object>(ToBson(document)));
        // Settings passed in by the caller ask for type names everywhere, and they must not switch
        // the allow list off.
        Assert.Null(SerializerHelper.DeserializeJSONFromString<object>(document, new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.All }));
        Assert.False(Gadget.Built);
        Assert.True(_scope.LogSink.Contains("Refused to read the type"));
    }

    [Fact]
    public void Crafted_documents_are_refused_from_settings_and_files_too()
    {
        var document = $$"""{ "$type": "{{GadgetName}}", "Command": "run" }""";
        // The document is planted in the store and on disk directly, so that only the reading side
        // of the helper is tested.
        _scope.Settings.SetString("crafted", document);
        Directory.CreateDirectory(_scope.DataRoot);
        File.WriteAllText(_scope.DataFile("crafted.txt"), document);

        Assert.Null(SerializerHelper.DeserializeFromPrefs<object>("crafted", SerializationTypeEnum.AutoDetect));
        Assert.Null(SerializerHelper.Deserialize<object>("", "crafted.txt", true, SerializationTypeEnum.AutoDetect));
        Assert.False(Gadget.Built);
    }

    [Fact]
    public void A_registered_record_and_the_framework_containers_are_allowed()
    {
        var record = SaveRecord.Sample();

        Assert.True(SerializationAllowList.IsAllowed(typeof(SaveRecord)));
        Assert.True(SerializationAllowList.IsAllowed(typeof(AOTDictionaryKV<string, AOTList<float>>)));
        Assert.True(SerializationAllowList.IsAllowed(typeof(List<string>)));
        Assert.True(SerializationAllowList.IsAllowed(typeof(int?[])));
        Assert.False(SerializationAllowList.IsAllowed(typeof(Gadget)));
        // A generic container is allowed only together with its type arguments: AOTList<float>
        // passes inside the dictionary above, AOTList<Gadget> does not. In the same way int?[] is
        // accepted by way of int, while the two-dimensional array is refused.
        Assert.False(SerializationAllowList.IsAllowed(typeof(AOTList<Gadget>)));
        Assert.False(SerializationAllowList.IsAllowed(typeof(int[,])));
        // Reading as object can give back the record only through the type name written into the
        // text, so this covers writing and reading names together.
        Assert.NotNull(SerializerHelper.DeserializeJSONFromString<object>(SerializerHelper.SerializeJSONToString(record)));
        // An open generic has no type arguments that could be checked, so registering one throws
        // instead of allowing every List.
        Assert.Throws<ArgumentException>(() => SerializationAllowList.Register(typeof(List<>)));
    }

    [Fact]
    public void A_registered_nested_record_is_allowed_while_its_unregistered_sibling_is_not()
    {
        // Registration covers exactly this nested type. It does not spread to Holder or to the
        // other types inside it.
        SerializationAllowList.Register<Holder.Allowed>();
        var allowed = SerializerHelper.SerializeJSONToString(new Holder.Allowed { Value = 4 });
        var refused = SerializerHelper.SerializeJSONToString(new Holder.Refused { Value = 4 });

        // The -1 stands for null or an object of another type, so either shows up as a plain
        // mismatch with 4.
        Assert.Equal(4, SerializerHelper.DeserializeJSONFromString<object>(allowed) is Holder.Allowed a ? a.Value : -1);
        Assert.Null(SerializerHelper.DeserializeJSONFromString<object>(refused));
        // Naming the type in code is no exemption: an unregistered type in the document is refused
        // even when it is the one asked for.
        Assert.Null(SerializerHelper.DeserializeJSONFromString<Holder.Refused>(refused));
    }

    [Fact]
    public void Deep_nesting_is_refused()
    {
        // Two hundred opening brackets followed by as many closing ones are well-formed JSON, so
        // only the depth can be the reason for refusing them. Value is an object and would
        // otherwise take any array.
        var deep = string.Concat(Enumerable.Repeat("[", 200)) + string.Concat(Enumerable.Repeat("]", 200));
        var document = $$"""{ "$type": "{{PairName}}", "Key": "k", "Value": {{deep}} }""";

        Assert.Null(SerializerHelper.DeserializeJSONFromString<AOTKeyValuePair<string, object>>(document));
        // Fresh settings from the caller must not lift the depth limit.
        Assert.Null(SerializerHelper.DeserializeJSONFromString<AOTKeyValuePair<string, object>>(document, new JsonSerializerSettings()));
    }

    /// <summary>
    /// The rows use an entity defined inside the document, an entity read from a local file, and a
    /// definition kept elsewhere. The first expands to just eight times "lol", 24 characters, so it
    /// is the definition that is refused and not the size. The indentation of the closing quotes is
    /// stripped from each line, which puts the XML declaration at the very start, where XML
    /// requires it.
    /// </summary>
    public static TheoryData<string> DocumentsWithTypeDefinitions => new()
    {
        """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [<!ENTITY lol "lol"><!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">]>
        <SaveRecord><Name>&lol2;</Name></SaveRecord>
        """,
        """
        <?xml version="1.0"?>
        <!DOCTYPE SaveRecord [<!ENTITY secret SYSTEM "file:///etc/hostname">]>
        <SaveRecord><Name>&secret;</Name></SaveRecord>
        """,
        """
        <!DOCTYPE SaveRecord SYSTEM "http://example.invalid/record.dtd">
        <SaveRecord><Name>pup</Name></SaveRecord>
        """,
    };

    [Theory]
    [MemberData(nameof(DocumentsWithTypeDefinitions))]
    public void XML_with_a_document_type_definition_is_refused(string xml)
    {
        Assert.Null(SerializerHelper.DeserializeXMLFromString<SaveRecord>(xml));
        Assert.Null(SerializerHelper.DeserializeBXMLFromString<SaveRecord>(SerializerHelper.EncodeTo64(xml)));
        Assert.Null(SerializerHelper.DeserializeFromString<SaveRecord>(xml, SerializationTypeEnum.AutoDetect));
    }

    [Fact]
    public void The_same_XML_without_a_definition_reads()
    {
        SaveRecord.Sample();

        // Without this control, the nulls expected above could also come from an element layout
        // that does not read at all.
        Assert.Equal("pup", SerializerHelper.DeserializeXMLFromString<SaveRecord>("<SaveRecord><Name>pup</Name></SaveRecord>")?.Name);
    }

    private static string ToBson(string json)
    {
        using var stream = new MemoryStream();
        // The writer has its own block so that it is disposed, and its output complete, before the
        // bytes are taken. ToArray still works on a MemoryStream that has been closed.
        using (var writer = new BsonDataWriter(stream))
        {
            JToken.Parse(json).WriteTo(writer);
        }

        return Convert.ToBase64String(stream.ToArray());
    }

    /// <summary>
    /// The two records have the same shape, so registration is the only thing that can make their
    /// results differ.
    /// </summary>
    public static class Holder
    {
        public sealed class Allowed
        {
            public int Value { get; set; }
        }

        public sealed class Refused
        {
            public int Value { get; set; }
        }
    }
}

/*
 * Covers the documents SerializerHelper writes and reads. The first tests parse the JSON to fix
 * the property names and their order for lists, pairs and dictionaries. The rest send
 * SaveRecord.Sample or a small container through the JSON, BSON, XML and BXML forms, by named mode
 * and by automatic detection, and compare what returns. Untyped numbers may come back in a wider
 * type, which shapes several of the checks.
 */
namespace PinPup.Game.Tests.Containers;

using Newtonsoft.Json.Linq;
using PinPup.Game.Containers;
using PinPup.Game.Foundation;

public sealed class SerializerHelperDocumentTests
{
    [Fact]
    public void A_list_is_written_as_type_buffer_and_fold_flag_with_exactly_its_items()
    {
        var list = new AOTList<int>();
        list.Add(4);
        list.Add(5);
        list.Add(6);

        var document = JObject.Parse(SerializerHelper.SerializeJSONToString(list));

        // The comparison is ordered, so moving a property fails the test as surely as renaming
        // one.
        Assert.Equal(new[] { "$type", "Buffer", "FoldOut" }, document.Properties().Select(p => p.Name));
        var buffer = (JObject)document["Buffer"]!;
        Assert.Equal(new[] { "$type", "$values" }, buffer.Properties().Select(p => p.Name));
        Assert.Equal(new[] { 4, 5, 6 }, buffer["$values"]!.Values<int>());
        // Three adds leave a buffer of 16 slots. Serializing cuts the live list's own buffer to
        // its 3 items, so writing a list also changes its capacity.
        Assert.Equal(3, list.Buffer.Length);
    }

    [Fact]
    public void A_pair_is_written_as_type_key_value_and_fold_flag()
    {
        var pair = new AOTKeyValuePair<string, object>("coins", 12);

        var document = JObject.Parse(SerializerHelper.SerializeJSONToString(pair));

        Assert.Equal(new[] { "$type", "Key", "Value", "FoldOut" }, document.Properties().Select(p => p.Name));
        Assert.Equal(12, document["Value"]!.Value<int>());
    }

    [Fact]
    public void A_dictionary_is_written_as_its_pairs_without_the_mirror_lists()
    {
        var dict = new AOTDictionaryKV<string, int>();
        dict.Add("a", 1);

        var document = JObject.Parse(SerializerHelper.SerializeJSONToString(dict));

        Assert.Equal(new[] { "$type", "Buffer", "FoldOut" }, document.Properties().Select(p => p.Name));
    }

    [Fact]
    public void A_list_read_back_counts_the_items_of_its_array()
    {
        var list = new AOTList<string>(new[] { "a", "b", "c" });
        // This add makes the buffer larger than the count, so an unused slot written to the
        // document would come back as an extra null item.
        list.Add("d");

        var back = SerializerHelper.DeserializeJSONFromString<AOTList<string>>(SerializerHelper.SerializeJSONToString(list))!;

        Assert.Equal(new[] { "a", "b", "c", "d" }, back.ToArray());
        // The document holds no count; it has to be taken from the length of the array that was
        // read.
        Assert.Equal(4, back.Count);
    }

    [Theory]
    [InlineData(SerializationTypeEnum.JSON)]
    [InlineData(SerializationTypeEnum.BSON)]
    [InlineData(SerializationTypeEnum.XML)]
    [InlineData(SerializationTypeEnum.BXML)]
    [InlineData(SerializationTypeEnum.AutoDetect)]
    public void A_record_round_trips_in_every_form(SerializationTypeEnum form)
    {
        var text = SerializerHelper.SerializeToString(SaveRecord.Sample(), form);

        var back = SerializerHelper.DeserializeFromString<SaveRecord>(text, form);

        Assert.NotNull(back);
        Assert.Equal(("pup", 7, 2.5f), (back.Name, back.Level, back.Score));
        Assert.Equal(new[] { "x", "y" }, back.Tags);
        Assert.Equal(new[] { 3, 1 }, back.Ids.ToArray());
        Assert.Equal(3, back.Extras.Count);
        // The untyped 120 may return as a long, and a plain Equals between long and int is false,
        // so the number-crossing comparison is used.
        Assert.True(AOTHelper.Equals(back.Extras.GetValueByKey("coins"), 120));
        Assert.True(AOTHelper.Equals(back.Extras.GetValueByKey("ratio"), 0.25));
        Assert.Equal("Good boy", back.Extras.GetValueByKey("title"));
    }

    [Fact]
    public void Automatic_mode_writes_BSON_for_objects_and_JSON_for_plain_values()
    {
        var record = SaveRecord.Sample();

        Assert.Equal(SerializerHelper.SerializeBSONToString(record), SerializerHelper.SerializeToString(record, SerializationTypeEnum.AutoDetect));
        // The quotes show that a string is written as a JSON value and not as raw text. A null
        // object gives an empty text.
        Assert.Equal("\"hello\"", SerializerHelper.SerializeToString("hello", SerializationTypeEnum.AutoDetect));
        Assert.Equal("5", SerializerHelper.SerializeToString(5, SerializationTypeEnum.AutoDetect));
        Assert.Equal(string.Empty, SerializerHelper.SerializeToString<SaveRecord?>(null, SerializationTypeEnum.AutoDetect));
    }

    /// <summary>
    /// BSON is not listed because the AutoDetect case of the round trip above already writes and
    /// reads it.
    /// </summary>
    [Theory]
    [InlineData(SerializationTypeEnum.JSON)]
    [InlineData(SerializationTypeEnum.XML)]
    [InlineData(SerializationTypeEnum.BXML)]
    public void Automatic_mode_reads_each_form_through_its_reader_chain(SerializationTypeEnum writtenAs)
    {
        var text = SerializerHelper.SerializeToString(SaveRecord.Sample(), writtenAs);

        Assert.Equal("pup", SerializerHelper.DeserializeFromString<SaveRecord>(text, SerializationTypeEnum.AutoDetect)?.Name);
    }

    [Fact]
    public void A_named_mode_tries_only_its_own_reader()
    {
        var record = SaveRecord.Sample();
        var bson = SerializerHelper.SerializeBSONToString(record);
        var xml = SerializerHelper.SerializeXMLToString(record);

        // A form the named reader cannot parse gives null, not an exception.
        Assert.Null(SerializerHelper.DeserializeFromString<SaveRecord>(bson, SerializationTypeEnum.JSON));
        Assert.Null(SerializerHelper.DeserializeFromString<SaveRecord>(xml, SerializationTypeEnum.JSON));
        // The BXML mode also accepts plain XML text, so these two are not strictly separate when
        // reading.
        Assert.Equal("pup", SerializerHelper.DeserializeFromString<SaveRecord>(xml, SerializationTypeEnum.BXML)?.Name);
    }

    [Fact]
    public void Date_like_texts_stay_texts()
    {
        var dict = new AOTDictionaryKV<string, object>();
        // Json.NET by default turns such a text into a DateTime when the target is object. The
        // value type here is object, so the check fails if that parsing is ever switched on.
        dict.Add("when", "2026-03-01T12:00:00");

        foreach (var form in new[] { SerializationTypeEnum.JSON, SerializationTypeEnum.BSON })
        {
            var back = SerializerHelper.DeserializeFromString<AOTDictionaryKV<string, object>>(SerializerHelper.SerializeToString(dict, form), form)!;
            Assert.Equal("2026-03-01T12:00:00", back.GetValueByKey("when"));
        }
    }

    [Fact]
    public void CloneBySerialization_copies_without_type_names_so_untyped_numbers_widen()
    {
        var record = SaveRecord.Sample();

        var clone = SerializerHelper.CloneBySerialization(record)!;

        Assert.NotSame(record, clone);
        Assert.Equal(new[] { 3, 1 }, clone.Ids.ToArray());
        // 120 went in as an int, but nothing in the copy says so, and it returns as a long.
        // Unboxing it with (int) would throw, so code that reads a clone must convert untyped
        // numbers.
        Assert.IsType<long>(clone.Extras.GetValueByKey("coins"));
        Assert.Null(SerializerHelper.CloneBySerialization<SaveRecord?>(null));
    }
}

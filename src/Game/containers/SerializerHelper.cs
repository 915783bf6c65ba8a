namespace PinPup.Game.Containers;

using System.IO;
using System.Xml;
using System.Xml.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Bson;

/// <summary>
/// Objects to text and back in four forms (JSON, BSON as Base64, XML, XML as Base64) and an automatic mode
/// that tries them in the order BSON, JSON, BXML, XML. Nothing fails loudly: a failure gives "", false or
/// the type's default. A caller cannot tell an absent document from an unreadable one, so an unreadable
/// document and a refused type name or path are written to the log.
/// </summary>
public static partial class SerializerHelper
{
    private static readonly XmlReaderSettings s_safeXml = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    private static readonly XmlWriterSettings s_xmlWriting = new()
    {
        OmitXmlDeclaration = true,
        Indent = true,
    };

    public static string SerializeToString<T>(T p_object, SerializationTypeEnum p_serializationType)
    {
        try
        {
            var text = string.Empty;
            if (Tries(p_serializationType, SerializationTypeEnum.BSON))
            {
                text = SerializeBSONToString(p_object);
            }

            if (text.Length == 0 && Tries(p_serializationType, SerializationTypeEnum.JSON))
            {
                text = SerializeJSONToString(p_object);
            }

            if (text.Length == 0 && Tries(p_serializationType, SerializationTypeEnum.BXML))
            {
                text = SerializeBXMLToString(p_object);
            }

            if (text.Length == 0 && Tries(p_serializationType, SerializationTypeEnum.XML))
            {
                text = SerializeXMLToString(p_object);
            }

            return text;
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// The first reader of the mode whose result is not the default wins; a correctly read 0 or false
    /// therefore lets the next reader try.
    /// </summary>
    public static T? DeserializeFromString<T>(string? p_textObject, SerializationTypeEnum p_serializationType)
    {
        try
        {
            T? result = default;
            if (Tries(p_serializationType, SerializationTypeEnum.BSON))
            {
                result = DeserializeBSONFromString<T>(p_textObject);
            }

            if (IsDefault(result) && Tries(p_serializationType, SerializationTypeEnum.JSON))
            {
                result = DeserializeJSONFromString<T>(p_textObject);
            }

            if (IsDefault(result) && Tries(p_serializationType, SerializationTypeEnum.BXML))
            {
                result = DeserializeBXMLFromString<T>(p_textObject);
            }

            if (IsDefault(result) && Tries(p_serializationType, SerializationTypeEnum.XML))
            {
                result = DeserializeXMLFromString<T>(p_textObject);
            }

            return result;
        }
        catch (Exception)
        {
            return default;
        }
    }

    public static string SerializeJSONToString<T>(T p_object)
    {
        if (p_object is null)
        {
            return string.Empty;
        }

        try
        {
            return JsonConvert.SerializeObject(p_object, JsonDocumentSettings.Typed);
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    /// <summary>The BSON document as Base64; a text or number at the root gives "", since BSON needs an object there.</summary>
    public static string SerializeBSONToString<T>(T p_object)
    {
        if (p_object is null)
        {
            return string.Empty;
        }

        try
        {
            using var stream = new MemoryStream();
            using (var writer = new BsonDataWriter(stream))
            {
                JsonDocumentSettings.CreateTypedSerializer().Serialize(writer, p_object);
                writer.Flush();
            }

            return Convert.ToBase64String(stream.ToArray());
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    public static string SerializeXMLToString<T>(T p_object)
    {
        if (p_object is null)
        {
            return string.Empty;
        }

        try
        {
            var serializer = new XmlSerializer(typeof(T));
            using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
            using (var writer = XmlWriter.Create(text, s_xmlWriting))
            {
                serializer.Serialize(writer, p_object);
            }

            return text.ToString();
        }
        catch (Exception)
        {
            return string.Empty;
        }
    }

    public static string SerializeBXMLToString<T>(T p_object)
    {
        var xml = SerializeXMLToString(p_object);
        return xml.Length == 0 ? string.Empty : EncodeTo64(xml);
    }

    public static T? DeserializeJSONFromString<T>(string? p_textObject)
    {
        try
        {
            return JsonConvert.DeserializeObject<T>(p_textObject ?? string.Empty, JsonDocumentSettings.Typed);
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>
    /// Reads with the caller's settings; type names, if the settings honour them, still pass the allow-list,
    /// and the nesting is bounded unless the settings bound it themselves.
    /// </summary>
    public static T? DeserializeJSONFromString<T>(string? p_textObject, JsonSerializerSettings? p_settings)
    {
        try
        {
            var serializer = JsonDocumentSettings.CreateGuardedSerializer(p_settings);
            serializer.CheckAdditionalContent = true;
            using var reader = new JsonTextReader(new StringReader(p_textObject ?? string.Empty));
            return serializer.Deserialize<T>(reader);
        }
        catch (Exception)
        {
            return default;
        }
    }

    public static T? DeserializeBSONFromString<T>(string? p_encodedObject)
    {
        try
        {
            var bytes = Convert.FromBase64String(p_encodedObject ?? string.Empty);
            if (bytes.Length == 0)
            {
                return default;
            }

            using var reader = new BsonDataReader(new MemoryStream(bytes));
            return JsonDocumentSettings.CreateTypedSerializer().Deserialize<T>(reader);
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>Reads through an XML reader that refuses document type definitions and resolves nothing outside the text.</summary>
    public static T? DeserializeXMLFromString<T>(string? p_textObject)
    {
        if (string.IsNullOrEmpty(p_textObject))
        {
            return default;
        }

        try
        {
            var serializer = new XmlSerializer(typeof(T));
            using var reader = XmlReader.Create(new StringReader(p_textObject), s_safeXml);
            return serializer.Deserialize(reader) is T result ? result : default;
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>Decodes, then reads as XML; a text that is not Base64 passes through unchanged, so plain XML reads too.</summary>
    public static T? DeserializeBXMLFromString<T>(string? p_encodedObject) => DeserializeXMLFromString<T>(DecodeFrom64(p_encodedObject));

    /// <summary>
    /// A copy through JSON without type names: members typed as object come back as the library's generic
    /// nodes and 64-bit or double numbers, not as faithful copies.
    /// </summary>
    public static T? CloneBySerialization<T>(T p_object)
    {
        if (p_object is null)
        {
            return default;
        }

        try
        {
            var text = JsonConvert.SerializeObject(p_object, JsonDocumentSettings.Plain);
            return JsonConvert.DeserializeObject<T>(text, JsonDocumentSettings.Plain);
        }
        catch (Exception)
        {
            return default;
        }
    }

    private static bool Tries(SerializationTypeEnum p_requested, SerializationTypeEnum p_form) =>
        p_requested == SerializationTypeEnum.AutoDetect || p_requested == p_form;

    private static bool IsDefault<T>(T? value) => EqualityComparer<T?>.Default.Equals(value, default);
}

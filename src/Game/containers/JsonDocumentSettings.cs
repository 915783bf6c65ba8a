namespace PinPup.Game.Containers;

using Newtonsoft.Json;

/// <summary>
/// How the JSON library is configured for documents. Type names are written on everything and honoured
/// only through the allow-list binder; nesting is bounded; date-like texts stay texts.
/// </summary>
internal static class JsonDocumentSettings
{
    public const int MaxDepth = 64;

    public static readonly JsonSerializerSettings Typed = new()
    {
        TypeNameHandling = TypeNameHandling.All,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = AllowListSerializationBinder.Instance,
        Formatting = Formatting.Indented,
        MaxDepth = MaxDepth,
        DateParseHandling = DateParseHandling.None,
    };

    public static readonly JsonSerializerSettings Plain = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = MaxDepth,
        DateParseHandling = DateParseHandling.None,
    };

    public static JsonSerializer CreateTypedSerializer() => JsonSerializer.Create(Typed);

    /// <summary>
    /// A serializer over a caller's settings that still honours type names only through the allow-list and
    /// still bounds the nesting.
    /// </summary>
    public static JsonSerializer CreateGuardedSerializer(JsonSerializerSettings? p_settings)
    {
        var serializer = JsonSerializer.Create(p_settings);
        if (serializer.TypeNameHandling != TypeNameHandling.None)
        {
            serializer.SerializationBinder = AllowListSerializationBinder.Instance;
        }

        if (p_settings?.MaxDepth is null)
        {
            serializer.MaxDepth = MaxDepth;
        }

        return serializer;
    }
}

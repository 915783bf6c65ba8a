namespace PinPup.Game.Timing;

using PinPup.Game.Containers;

/// <summary>A store of named scene parameters in the order added (names compared as the dictionary compares keys), and a message.</summary>
[Serializable]
public class SceneParameters
{
    protected string? m_message;

    protected AOTDictionaryKV<string, object?>? m_parameters = new();

    public string Message
    {
        get => m_message ??= string.Empty;
        set => m_message = value;
    }

    public AOTDictionaryKV<string, object?> Parameters
    {
        get => m_parameters ??= new AOTDictionaryKV<string, object?>();
        set => m_parameters = value;
    }

    /// <summary>With replace, the first parameter of that name takes the value (or one is added); without, an existing name refuses.</summary>
    public bool AddParameter(string p_name, object? p_value, bool p_replaceOldValues)
    {
        var pair = Parameters.GetPairByKey(p_name);
        if (pair is not null)
        {
            if (!p_replaceOldValues)
            {
                return false;
            }

            pair.Value = p_value;
            return true;
        }

        Parameters.Add(p_name, p_value);
        return true;
    }

    public bool ContainsParameterName(string p_name) => Parameters.ContainsKey(p_name);

    public bool RemoveParameterByName(string p_name) => Parameters.ContainsKey(p_name) && Parameters.RemoveByKey(p_name);

    public object? GetParameterValue(string p_name) => Parameters.GetPairByKey(p_name)?.Value;

    /// <summary>Empties the parameters; the message stays.</summary>
    public void ClearParameters() => Parameters.Clear();

    public AOTDictionaryKV<string, object?> GetAllParameters() => Parameters.CloneDict();

    /// <summary>The parameters whose value is missing or a T, in order.</summary>
    public AOTDictionaryKV<string, T?> GetAllParametersWithValueType<T>()
    {
        var result = new AOTDictionaryKV<string, T?>();
        foreach (var pair in Parameters)
        {
            if (pair is null)
            {
                continue;
            }

            if (pair.Value is null)
            {
                result.Add(pair.Key, default);
            }
            else if (pair.Value is T typed)
            {
                result.Add(pair.Key, typed);
            }
        }

        return result;
    }
}

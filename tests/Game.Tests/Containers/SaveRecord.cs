/*
 * Serves as the sample object for the store and document tests, mixing plain members, an array, a
 * typed list and a dictionary of untyped values.
 */
namespace PinPup.Game.Tests.Containers;

using PinPup.Game.Containers;

/// <summary>A record of the kind the game registers for its documents.</summary>
public sealed class SaveRecord
{
    /// <summary>
    /// Runs before the first instance is created or Sample is called. Naming the type as a type
    /// argument alone does not trigger the registration.
    /// </summary>
    static SaveRecord() => SerializationAllowList.Register<SaveRecord>();

    public string Name { get; set; } = string.Empty;

    public int Level { get; set; }

    public float Score { get; set; }

    public string[] Tags { get; set; } = Array.Empty<string>();

    public AOTList<int> Ids { get; set; } = new();

    public AOTDictionaryKV<string, object> Extras { get; set; } = new();

    public static SaveRecord Sample()
    {
        var record = new SaveRecord { Name = "pup", Level = 7, Score = 2.5f, Tags = new[] { "x", "y" } };
        record.Ids.Add(3);
        record.Ids.Add(1);
        // An int, a double and a string, all held as object, show what each form does to untyped
        // values.
        record.Extras.Add("coins", 120);
        record.Extras.Add("ratio", 0.25);
        record.Extras.Add("title", "Good boy");
        return record;
    }
}

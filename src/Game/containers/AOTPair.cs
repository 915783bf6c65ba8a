/*
 * Swaps its arguments for the base constructor; when both types match, mixing them up still
 * compiles.
 */
namespace PinPup.Game.Containers;

/// <summary>A pair built value first.</summary>
public class AOTPair<TKey, TValue> : AOTKeyValuePair<TKey, TValue>
{
    public AOTPair()
    {
    }

    public AOTPair(TValue p_value, TKey p_key)
        : base(p_key, p_value)
    {
    }
}

namespace PinPup.Game.Gameplay;

using System.Globalization;
using PinPup.Engine.Core;

/// <summary>
/// The decimal texts a count-up shows. A count-up shows a new number on every frame of its run, and
/// making each one as it is shown would make garbage in every frame of play it runs through (a player with a few
/// thousand coins sees one at every level start). So the numbers it will pass, one per frame at the game's frame
/// rate and the neighbours of each against rounding, are written when it starts, in the frame that starts it.
/// A number it was not expected to pass (another time scale, a catch-up frame) is written when shown and kept.
/// </summary>
internal sealed class CountUpTexts
{
    private readonly Dictionary<int, string> _texts = new();

    /// <summary>Forgets the last count-up's texts and writes the ones a count-up from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> passes.</summary>
    public void Prepare(int from, int to, float seconds)
    {
        _texts.Clear();
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds * FrameTime.FrameRate));
        var low = Math.Min(from, to);
        var high = Math.Max(from, to);
        for (var frame = 0; frame <= frames; frame++)
        {
            var value = (int)MathF.Round(from + ((to - (float)from) * (frame / (float)frames)), MidpointRounding.AwayFromZero);
            for (var near = Math.Max(low, value - 1); near <= Math.Min(high, value + 1); near++)
            {
                _ = Of(near);
            }
        }
    }

    /// <summary><paramref name="value"/> in decimal, as <see cref="int.ToString(IFormatProvider)"/> writes it with the invariant culture.</summary>
    public string Of(int value)
    {
        if (!_texts.TryGetValue(value, out var text))
        {
            text = value.ToString(CultureInfo.InvariantCulture);
            _texts[value] = text;
        }

        return text;
    }
}

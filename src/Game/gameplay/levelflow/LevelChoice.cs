namespace PinPup.Game.Gameplay;

using PinPup.Engine.Core;

/// <summary>Which level template a load uses (templates are numbered from 1).</summary>
public static class LevelChoice
{
    /// <summary>
    /// The test switch wins; past the last template a template is picked at random; else the stored number. A
    /// stored number below 1 (a damaged store) counts as 1 instead of indexing before the first template.
    /// </summary>
    public static int Choose(bool testSwitch, int selected, int current, int count, GameRandom random)
    {
        if (count <= 0)
        {
            return 0;
        }

        if (testSwitch)
        {
            return Math.Clamp(selected, 1, count);
        }

        var n = Math.Max(current, 1);
        return n > count ? random.Range(0, count) + 1 : n;
    }
}

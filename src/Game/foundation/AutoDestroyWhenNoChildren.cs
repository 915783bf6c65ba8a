namespace PinPup.Game.Foundation;

using System.Collections;
using PinPup.Engine.Core;

/// <summary>Removes its object once it has no child objects left, checked every half second of real time.</summary>
public class AutoDestroyWhenNoChildren : AutoDestroyParticle
{
    protected override IEnumerator CheckIfMustDestroy()
    {
        while (true)
        {
            yield return Wait.RealSeconds(CheckInterval);
            if (Transform.ChildCount == 0)
            {
                Finish();
                yield break;
            }
        }
    }
}

using System.Collections;
using Striker.Engine.Core;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The set shots' rhythm: after an attempt's wait the next one is placed (by the set shots) and the panels of the
// last one are cleared.
public sealed partial class Game
{
    /// <summary>After <paramref name="delay"/> seconds: the next free kick, with a wall and a new keeper.</summary>
    public IEnumerator RePosFreekick(float delay)
    {
        yield return new WaitSeconds(delay);
        SetShots.TakeBallBack();
        End.ShowCaption(null);
        gameOver = false;
        SetShots.PlaceFreeKick();
        HidePhoto();
    }

    /// <summary>After <paramref name="delay"/> seconds: the next target shot.</summary>
    public IEnumerator RePosTarget(float delay)
    {
        yield return new WaitSeconds(delay);
        SetShots.TakeBallBack();
        End.ShowCaption(null);
        gameOver = false;
        HidePhoto();
        SetShots.PlaceTargetShot();
    }

    private void HidePhoto() => Gui?.Find(MatchNames.PhotoPath)?.GameObject.SetActive(false);
}

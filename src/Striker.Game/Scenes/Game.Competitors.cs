using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The defenders: spawning them in lanes, the pool, holding and releasing them, the free-kick wall and fouls.
public sealed partial class Game
{
    float IDefenderField.RunDistance => Run.Distance;

    bool IDefenderField.BallKicked => Shot.Kicked;

    void IDefenderField.Retire(GameObject defender) => Defenders.Retire(defender);

    /// <summary>
    /// Something touched the striker. A defender's foul trigger trips him, costs a life and 50 points and holds
    /// the defenders while he gets up; late in the game it gives a free kick instead.
    /// </summary>
    public void Collided(string tag, GameObject obj)
    {
        if (Shot.Kicked || tag != MatchNames.CompTag || Defenders.Held) return;
        if (!Run.TryFoul(obj)) return;
        // The shot is off: no aiming (nor its hint) from the ground.
        Shot.StopAiming();
        Defenders.Held = true;

        if (mode.FoulGivesFreeKick(this))
        {
            Run.WaitAtBall();
            SetShots.FreeKickFromFoul();
        }
        else
        {
            Defenders.Hold(true);
        }
    }

}

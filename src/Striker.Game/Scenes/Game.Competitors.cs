using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The defenders: spawning them in lanes, the pool, holding and releasing them, the free-kick wall and fouls.
public sealed partial class Game
{
    float IDefenderField.RunDistance => distance;

    bool IDefenderField.BallKicked => shooting;

    void IDefenderField.Retire(GameObject defender) => Defenders.Retire(defender);

    /// <summary>The defenders line up as a wall in front of the striker; at a set free kick they come from a bunch.</summary>
    internal void BuildWall() =>
        Defenders.BuildWall(StrikerModel != null ? StrikerModel.Position : Vector3.Zero, mode.IsSetShot && !mode.HasTargets);

    /// <summary>
    /// Something touched the striker. A defender's foul trigger trips him, costs a life and 50 points and holds
    /// the defenders while he gets up; late in the game it gives a free kick instead.
    /// </summary>
    public void Collided(string tag, GameObject obj)
    {
        if (shooting || tag != MatchNames.CompTag || Defenders.Held) return;
        if (!(distance > dropOn + Defenders.FoulGrace)) return;

        // The trigger sits on a shin: shin, thigh, hips, then the defender himself.
        var root = obj.Transform;
        for (int k = 0; k < 4 && root != null; k++) root = root.Parent;
        // A defender the striker's move has beaten (the move scored against him) is past him: his legs may
        // still sweep through the striker's, but that is the dodge, not a foul.
        if (root?.GetComponent<Competitor>() is { beaten: true }) return;

        dropOn = distance;
        nextAction = null;
        // The shot is off: no aiming (nor its hint) from the ground.
        ballClicked = false;

        var striker = StrikerAnimator;
        if (striker != null)
        {
            striker.SetBool("trip", true);
            striker.SetBool("jump", false);
            striker.SetBool("tackle", false);
            striker.SetBool("turn", false);
            striker.SetBool("shoot", false);
            striker.ForceNormalizedTime(0f);
            striker.Update(1f);
        }

        root?.GetComponent<Striker.Engine.Animation.Animator>()?.SetBool("trip", true);

        Sounds.Play(MatchSound.Whistle);
        Sounds.Play(MatchSound.Foul);

        Scoreboard.Foul();
        if (StrikerModel != null) Hud.Popup(StrikerModel.Position, 5);

        inAction = true;
        Defenders.Held = true;

        if (mode.FoulGivesFreeKick(this))
        {
            striker?.SetBool("freekick", true);
            striker?.SetBool("over", true);
            doFreekick = true;
            BuildWall();
        }
        else
        {
            Defenders.Hold(true);
        }
    }

}

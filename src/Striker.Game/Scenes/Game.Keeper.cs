using System.Numerics;
using Striker.Engine.Physics;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

// The goalkeeper's side of the match: turning a predicted catch point into a save, and recording a catch.
public sealed partial class Game
{
    /// <summary>Catch points wider than this from the middle of the goal get a side dive or a high save.</summary>
    public const float KeeperCentre = 1.8f;

    /// <summary>Beyond this a ball always gets a side dive.</summary>
    public const float KeeperReach = 2.2f;

    /// <summary>
    /// The ball's prediction found where the shot reaches the catch zone (relative to the goal): the keeper
    /// makes the save that fits.
    /// </summary>
    public void TriggerKeeper(Vector3 target)
    {
        if (keeper == null || !keeper.IsAlive) return;
        keeper.Execute(SaveFor(target), target);
    }

    /// <summary>
    /// The save for a catch point: beside the posts a high save up to 2.2 out when the ball is high enough
    /// (1.8 on the keeper's right, world -x; 1.6 on his left), otherwise a dive to that side; in the middle a
    /// low catch below 1 and a high save above.
    /// </summary>
    public static string SaveFor(Vector3 target)
    {
        float x = target.X, y = target.Y;
        if (x < -KeeperCentre) return y >= 1.8f && x >= -KeeperReach ? "catchhigh" : "catchright";
        if (x > KeeperCentre) return y >= 1.6f && x <= KeeperReach ? "catchhigh" : "catchleft";
        return y < 1f ? "catch" : "catchhigh";
    }

    /// <summary>The ball entered the keeper's hands: a save, unless a goal (or a save) was already recorded or
    /// the keeper is only standing in a target's way.</summary>
    public void BallKept()
    {
        if (goalState == GoalStates.Goal || goalState == GoalStates.Kept || gameMode == GameModes.TARGET) return;
        goalState = GoalStates.Kept;
        if (ball != null)
        {
            if (keeper != null && keeper.leftHand != null) ball.SetParent(keeper.leftHand, true);
            var flight = ball.GetComponent<Ball>();
            if (flight != null && flight.IsAlive)
            {
                Host.Destroy(flight);
                PlaySound(SoundPlays.MISSED);
            }
            var body = ball.GetComponent<Rigidbody>();
            if (body != null)
            {
                // It goes at the end of the frame; until then it must not fly on out of his hands.
                body.IsKinematic = true;
                Host.Destroy(body);
            }
        }
        if (keeper != null && keeper.IsAlive) keeper.KeepBall();
        ballClicked = false;
    }
}

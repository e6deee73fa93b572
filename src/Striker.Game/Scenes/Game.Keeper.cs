using System.Numerics;
using Striker.Engine.Physics;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The keeper's reports from the ball: told where the shot comes, and the ball in his hands.
public sealed partial class Game
{
    /// <summary>The ball's prediction found where the shot reaches the catch zone: the keeper saves.</summary>
    public void TriggerKeeper(Vector3 target) => Keeping.Save(target);

    /// <summary>The ball entered the keeper's hands: a save, unless a goal (or a save) was already recorded or
    /// the keeper is only standing in a target's way.</summary>
    public void BallKept()
    {
        if (goalState == GoalState.Goal || goalState == GoalState.Kept || mode.HasTargets) return;
        goalState = GoalState.Kept;
        if (BallTransform != null)
        {
            Keeping.TakeBall();
            var flight = BallTransform.GetComponent<Ball>();
            if (flight != null && flight.IsAlive)
            {
                Host.Destroy(flight);
                Sounds.Play(MatchSound.Missed);
            }
            var body = BallTransform.GetComponent<Rigidbody>();
            if (body != null)
            {
                // It goes at the end of the frame; until then it must not fly on out of his hands.
                body.IsKinematic = true;
                Host.Destroy(body);
            }
        }
        Keeping.KeepBall();
        ballClicked = false;
    }
}

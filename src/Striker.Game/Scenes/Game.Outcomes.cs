using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// What a kicked ball's contacts come to: a goal, a target hit, a near miss, a plain hit or a miss, and the score
// popups every scoring event shows. None of these ends the attempt: the frame update sees the new goalState and
// does that. Each outcome tests for a ball in flight, so the first one of a shot wins.
public sealed partial class Game
{
    /// <summary>The ball went into the goal.</summary>
    public void Goal()
    {
        if (goalState != GoalState.InFlight || mode.HasTargets) return;
        Sounds.Play(MatchSound.Goal);
        Sounds.Play(MatchSound.Whistle);
        if (mode.PhotographsGoal) StartTask(GetScreenshot());
        if (mode.CelebratesGoal) Celebrate();

        goalState = GoalState.Goal;
        goalAt = Time.Time;
        GoalText?.GameObject.SetActive(true);

        Scoreboard.Score = mode.ScoreAfterGoal(Scoreboard.Score, Run.HasFire, out int type);
        if (CameraTransform != null)
        {
            var popup = Hud.Popup(CameraTransform.Position + new Vector3(0f, 0f, 2f), type);
            popup?.SetParent(CameraTransform, true);
        }
    }

    /// <summary>The striker dances: the shot is over, the samba plays.</summary>
    private void Celebrate()
    {
        if (Run.Animator == null) return;
        Run.Animator.SetBool("shoot", false);
        Run.Animator.SetBool("samba", true);
        Sounds.Play(MatchSound.Samba);
        Run.Animator.Update(8f);
    }

    /// <summary>The ball knocked a target away: points by the streak, a little more time, and maybe the level.</summary>
    public void TargetHit()
    {
        targetCounter++;
        if (StrikerModel != null) Sounds.PlayTargetHit(StrikerModel.Position);

        float ballY = BallTransform?.Position.Y ?? 0f;
        var ballAt = BallTransform?.Position ?? Vector3.Zero;
        TargetPopup(ballAt, targetCounter == 1 ? 7 : 6, ballY);
        if (freekickCounter >= 1) TargetPopup(ballAt, freekickCounter == 1 ? 4 : 3, ballY - 0.6f);

        Scoreboard.Add(Math.Clamp(freekickCounter + 1, 1, 3) * (targetCounter == 1 ? 20 : 40));
        gameStarted = MathF.Min(Time.Time - 5f, gameStarted + 2.5f);

        if (Scoreboard.Score >= Scoreboard.TargetScore && !levelPlused)
        {
            levelPlused = true;
            goalState = GoalState.MatchOver;
            int last = Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
            levelNo = Math.Min(71, levelNo + 1);
            Host.Settings.SetInt(SettingsKeys.LastLevel, Math.Max(last, levelNo));
        }
    }

    private void TargetPopup(Vector3 at, int type, float rise)
    {
        var popup = Hud.Popup(at, type);
        if (popup == null) return;
        popup.Translate(new Vector3(0f, rise, 0f), Space.World);
        var up = popup.GetComponent<ScoreUp>();
        if (up != null) up.scale = 2f;
    }

    /// <summary>The ball's flight ended with nothing better recorded: a miss (in the target mode a shot that hit a
    /// target counts as good).</summary>
    public void Missed()
    {
        if (MainCamera == null || !MainCamera.IsAlive || goalState != GoalState.InFlight) return;
        var body = BallTransform?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Drag = 2f;
            body.AngularDrag = 2f;
        }
        ballClicked = false;
        goalState = targetCounter <= 0 ? GoalState.Missed : GoalState.Goal;
    }

    /// <summary>The frame, the stands, the keeper or the zone beside the posts: the crowd groans once a match.</summary>
    public void VeryClose()
    {
        shotNearMiss = true;
        if (wasClose) return;
        wasClose = true;
        Sounds.Play(MatchSound.Missed);
        ballClicked = false;
    }

    /// <summary>Any solid contact ends the after-touch.</summary>
    public void BallHit() => ballClicked = false;

    void IShotReport.TouchedKeeper() => shotTouchedKeeper = true;
}

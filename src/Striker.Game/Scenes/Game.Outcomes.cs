using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// What a kicked ball's contacts come to: a goal, a target hit, a near miss, a plain hit or a miss, and the score
// popups every scoring event shows. None of these ends the attempt: the frame update sees the new goalState and
// does that. Each outcome tests for a ball in flight, so the first one of a shot wins.
public sealed partial class Game
{
    /// <summary>Height of one caption row in the popup texture (eight rows, the row is the popup's type).</summary>
    public const float ScoreRow = 0.125f;

    /// <summary>The ball went into the goal.</summary>
    public void Goal()
    {
        if (goalState != GoalStates.InFlight || gameMode == GameModes.TARGET) return;
        PlaySound(SoundPlays.GOAL);
        PlaySound(SoundPlays.WHISTLE);
        if (gameMode != GameModes.FREEKICK)
        {
            StartTask(GetScreenshot());
            if (gameMode != GameModes.MULTIPLAYER) Celebrate();
        }

        goalState = GoalStates.Goal;
        goalAt = Time.Time;
        goalText?.GameObject.SetActive(true);

        int type;
        if (gameMode == GameModes.FREEKICK)
        {
            score += hasFire ? 40f : 20f;
            type = hasFire ? 6 : 7;
        }
        else
        {
            score *= hasFire ? 3f : 2f;
            type = hasFire ? 3 : 4;
        }
        if (camTrans != null)
        {
            var popup = CreateScoreWin(camTrans.Position + new Vector3(0f, 0f, 2f), type);
            popup?.SetParent(camTrans, true);
        }
    }

    /// <summary>The striker dances: the shot is over, the samba plays.</summary>
    private void Celebrate()
    {
        if (playerAnimator == null) return;
        playerAnimator.SetBool("shoot", false);
        playerAnimator.SetBool("samba", true);
        PlaySound(SoundPlays.SAMBA);
        playerAnimator.Update(8f);
    }

    /// <summary>The ball knocked a target away: points by the streak, a little more time, and maybe the level.</summary>
    public void TargetHit()
    {
        targetCounter++;
        if (sounds && woosh != null && player != null) AudioSource.PlayClipAtPoint(Host, woosh, player.Position, 0.5f);

        float ballY = ball?.Position.Y ?? 0f;
        var ballAt = ball?.Position ?? Vector3.Zero;
        TargetPopup(ballAt, targetCounter == 1 ? 7 : 6, ballY);
        if (freekickCounter >= 1) TargetPopup(ballAt, freekickCounter == 1 ? 4 : 3, ballY - 0.6f);

        score += Math.Clamp(freekickCounter + 1, 1, 3) * (targetCounter == 1 ? 20 : 40);
        gameStarted = MathF.Min(Time.Time - 5f, gameStarted + 2.5f);

        if (score >= targetScore && !levelPlused)
        {
            levelPlused = true;
            goalState = GoalStates.MatchOver;
            int last = Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
            levelNo = Math.Min(71, levelNo + 1);
            Host.Settings.SetInt(SettingsKeys.LastLevel, Math.Max(last, levelNo));
        }
    }

    private void TargetPopup(Vector3 at, int type, float rise)
    {
        var popup = CreateScoreWin(at, type);
        if (popup == null) return;
        popup.Translate(new Vector3(0f, rise, 0f), Space.World);
        var up = popup.GetComponent<ScoreUp>();
        if (up != null) up.scale = 2f;
    }

    /// <summary>The ball's flight ended with nothing better recorded: a miss (in the target mode a shot that hit a
    /// target counts as good).</summary>
    public void Missed()
    {
        if (mainCam == null || !mainCam.IsAlive || goalState != GoalStates.InFlight) return;
        var body = ball?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Drag = 2f;
            body.AngularDrag = 2f;
        }
        ballClicked = false;
        goalState = targetCounter <= 0 ? GoalStates.Missed : GoalStates.Goal;
    }

    /// <summary>The frame, the stands, the keeper or the zone beside the posts: the crowd groans once a match.</summary>
    public void VeryClose()
    {
        shotNearMiss = true;
        if (wasClose) return;
        wasClose = true;
        PlaySound(SoundPlays.MISSED);
        ballClicked = false;
    }

    /// <summary>Any solid contact ends the after-touch.</summary>
    public void BallHit() => ballClicked = false;

    void IShotReport.TouchedKeeper() => shotTouchedKeeper = true;

    /// <summary>Captions for <see cref="CreateScoreWin"/>, prepared with the scene so play builds none.</summary>
    public ScorePopupPool? scorePopups;

    /// <summary>A rising score caption of <paramref name="type"/> (1 to 7) on the ground under
    /// <paramref name="position"/>; the score digits pop once.</summary>
    public Transform? CreateScoreWin(Vector3 position, int type)
    {
        if (scoreFab == null) return null;
        scorePopups ??= new ScorePopupPool(Host, scoreFab, 0);
        var popup = scorePopups.Take(new Vector3(position.X, -1f, position.Z));
        var renderer = popup.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.TextureOffset = new Vector2(0f, type * ScoreRow);
        var digits = gui?.Find(MatchNames.DistancePath);
        // One pop-in behaviour stays on the digits and is started again, rather than a new one each time.
        if (digits != null) PopupButton.PopOnce(digits.GameObject, 0.1f);
        return popup.Transform;
    }
}

using System.Globalization;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// What the player is told: a caption for a shot that is not a goal, and a pause panel that differs from the end
// panel (a way back into the match while paused, the match's result once it is over).
public sealed partial class Game
{
    public const string SavedCaption = "SAVED!", MissedCaption = "MISSED!", CloseCaption = "SO CLOSE!";
    public const string ScorePrefix = "SCORE ", BestPrefix = "BEST ", NewBestText = "NEW BEST!";

    /// <summary>The kicked ball has touched the keeper (a save he parried is still a save to the player).</summary>
    public bool shotTouchedKeeper;
    /// <summary>The kicked ball struck the frame or passed just wide: a near miss.</summary>
    public bool shotNearMiss;
    /// <summary>Game time at which the match ended, for the clock to stand still at; negative while it runs.</summary>
    public float clockStoppedAt = -1f;

    private Transform? outcome;

    /// <summary>The outcome caption on the screen, or null.</summary>
    public string? ShownCaption { get; private set; }

    private MeshRenderer? goalMark, keeperMark;

    private void FindPanelParts()
    {
        outcome = gui?.Find(MatchNames.OutcomeName);
        goalMark = gui?.Find(MatchNames.GoalMarkName)?.GetComponent<MeshRenderer>();
        keeperMark = gui?.Find(MatchNames.KeeperMarkName)?.GetComponent<MeshRenderer>();
    }

    /// <summary>While a shot at the goal is offered, outlines the goal mouth and rings the keeper over
    /// everything, the striker in front of them included.</summary>
    private void DrawShotMarks()
    {
        if (goalMark == null || keeperMark == null) return;
        var goal = stadium?.Find(MatchNames.GoalName);
        bool shown = shootButtonScale > 0f && !shooting && gameMode != GameModes.TARGET && goal != null && mainCam != null && guiCam != null;
        bool keeperShown = false;
        if (shown)
        {
            var g = goal!.Position;
            var low = mainCam!.WorldToScreenPoint(g + new Vector3(-StadiumBuilder.GoalHalfWidth, 0f, 0f));
            var high = mainCam.WorldToScreenPoint(g + new Vector3(StadiumBuilder.GoalHalfWidth, StadiumBuilder.GoalHeight, 0f));
            shown = low.Z > 0f && high.Z > 0f;
            if (shown)
            {
                var a = guiCam!.ScreenToWorldPoint(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), 1f);
                var b = guiCam.ScreenToWorldPoint(MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y), 1f);
                goalMark.Transform.Position = (a + b) * 0.5f;
                goalMark.Transform.LocalScale = new Vector3(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y), 1f);
                if (keeper != null && keeper.IsAlive && keeper.Transform != null)
                {
                    var k = mainCam.WorldToScreenPoint(keeper.Transform.Position + new Vector3(0f, 1f, 0f));
                    if (k.Z > 0f)
                    {
                        float size = MathF.Abs(b.Y - a.Y) * 0.45f;
                        keeperMark.Transform.Position = guiCam.ScreenToWorldPoint(k.X, k.Y, 1f);
                        keeperMark.Transform.LocalScale = new Vector3(size, size, 1f);
                        keeperShown = true;
                    }
                }
            }
        }
        goalMark.Enabled = shown;
        keeperMark.Enabled = keeperShown;
    }

    /// <summary>The words for an attempt that ended without a goal: a catch or a parry is a save, a ball off
    /// the frame or just wide is close, anything else a miss.</summary>
    public static string CaptionFor(int state, bool touchedKeeper, bool nearMiss) =>
        state == GoalStates.Kept || touchedKeeper ? SavedCaption : nearMiss ? CloseCaption : MissedCaption;

    /// <summary>Shows the caption of an attempt that ended in a save or a miss (the goal has its own banner;
    /// target hits have their popups).</summary>
    private void ShowOutcome()
    {
        if (goalState is not (GoalStates.Missed or GoalStates.Kept)) return;
        if (gameMode == GameModes.TARGET && goalState != GoalStates.Missed) return;
        ShowCaption(CaptionFor(goalState, shotTouchedKeeper, shotNearMiss));
    }

    private void ShowCaption(string? caption)
    {
        ShownCaption = caption;
        if (outcome == null) return;
        for (int i = 0; i < HudBuilder.Outcomes.Length; i++)
        {
            var (name, text, _, _, _) = HudBuilder.Outcomes[i];
            var sprite = outcome.Find(name);
            if (sprite == null) continue;
            bool shown = text == caption;
            if (shown && !sprite.GameObject.ActiveSelf && sprite.GetComponent<PopupButton>() == null)
            {
                sprite.GameObject.SetActive(true);
                sprite.GameObject.AddComponent(new PopupButton());
            }
            else
            {
                sprite.GameObject.SetActive(shown);
            }
        }
    }

    /// <summary>The pause and end panel in one of its two faces: paused (a Resume button) or over (the result).</summary>
    private void ShowMenuBack(bool over)
    {
        if (menuBack == null) return;
        SetPanel(menuBack.Find(MatchNames.ResumeName), !over);
        SetPanel(menuBack.Find(MatchNames.ResultName), over);
        SetPanel(menuBack, true);
    }

    /// <summary>Writes the final score, the best and, when this match set it, "NEW BEST!" on the end panel.</summary>
    private void FillResult(bool newBest)
    {
        var result = menuBack?.Find(MatchNames.ResultName);
        if (result == null) return;
        // Formatted in place into the labels' own buffers: the end of a match allocates nothing for it.
        SetNumber(result.Find("Score"), ScorePrefix, (long)score);
        if (gameMode == GameModes.TARGET) SetNumber(result.Find("Best"), TargetPrefix, targetScore);
        else SetNumber(result.Find("Best"), BestPrefix, StoredHighScore());
        result.Find("NewBest")?.GetComponent<TextLabel>()?.SetText(newBest ? NewBestText : "");
    }

    private static void SetNumber(Transform? t, string prefix, long value)
    {
        var label = t?.GetComponent<TextLabel>();
        if (label == null) return;
        Span<char> text = stackalloc char[64];
        prefix.AsSpan().CopyTo(text);
        value.TryFormat(text[prefix.Length..], out int digits, "N0", CultureInfo.CurrentCulture);
        label.SetText(text[..(prefix.Length + digits)]);
    }

    /// <summary>The game time the match clock reads from: the full length before the start, frozen once the
    /// match is over.</summary>
    private float ClockElapsed()
    {
        if (doCountDown) return 0f;
        return (clockStoppedAt >= 0f ? clockStoppedAt : Time.Time) - gameStarted;
    }

    /// <summary>The match (not just an attempt) is over: the clock stops.</summary>
    private void StopClock()
    {
        if (clockStoppedAt < 0f) clockStoppedAt = Time.Time;
    }

    /// <summary>The pause and end panel is up with its result (the match is over), not paused.</summary>
    public bool ResultShown => IsShown(menuBack) && IsShown(menuBack?.Find(MatchNames.ResultName));
}

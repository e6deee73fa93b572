using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The close of a match (the end's own part does it; this starts it) and the shot's marks over the goal.
public sealed partial class Game
{
    private TaskHandle? endTask;

    /// <summary>Starts the close of the match, the one made at set-up when it is still unused.</summary>
    private void StartEnd()
    {
        if (endTask is { Prepared: true }) StartTask(endTask);
        else StartTask(End.CloseMatch());
        endTask = null;
    }

    private MeshRenderer? goalMark, keeperMark;

    private void FindShotMarks()
    {
        goalMark = Gui?.Find(MatchNames.GoalMarkName)?.GetComponent<MeshRenderer>();
        keeperMark = Gui?.Find(MatchNames.KeeperMarkName)?.GetComponent<MeshRenderer>();
    }

    /// <summary>While a shot at the goal is offered, outlines the goal mouth and rings the keeper over
    /// everything, the striker in front of them included.</summary>
    private void DrawShotMarks()
    {
        if (goalMark == null || keeperMark == null) return;
        var goalMouth = Stadium?.Find(MatchNames.GoalName);
        bool shown = Shot.ButtonScale > 0f && !Shot.Kicked && !mode.HasTargets && goalMouth != null && MainCamera != null && GuiCamera != null;
        bool keeperShown = false;
        if (shown)
        {
            var g = goalMouth!.Position;
            var low = MainCamera!.WorldToScreenPoint(g + new Vector3(-StadiumBuilder.GoalHalfWidth, 0f, 0f));
            var high = MainCamera.WorldToScreenPoint(g + new Vector3(StadiumBuilder.GoalHalfWidth, StadiumBuilder.GoalHeight, 0f));
            shown = low.Z > 0f && high.Z > 0f;
            if (shown)
            {
                var a = GuiCamera!.ScreenToWorldPoint(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), 1f);
                var b = GuiCamera.ScreenToWorldPoint(MathF.Max(low.X, high.X), MathF.Max(low.Y, high.Y), 1f);
                goalMark.Transform.Position = (a + b) * 0.5f;
                goalMark.Transform.LocalScale = new Vector3(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y), 1f);
                var keeper = Keeping.Keeper;
                if (Keeping.Present && keeper!.Transform != null)
                {
                    var k = MainCamera.WorldToScreenPoint(keeper.Transform.Position + new Vector3(0f, 1f, 0f));
                    if (k.Z > 0f)
                    {
                        float size = MathF.Abs(b.Y - a.Y) * 0.45f;
                        keeperMark.Transform.Position = GuiCamera.ScreenToWorldPoint(k.X, k.Y, 1f);
                        keeperMark.Transform.LocalScale = new Vector3(size, size, 1f);
                        keeperShown = true;
                    }
                }
            }
        }
        goalMark.Enabled = shown;
        keeperMark.Enabled = keeperShown;
    }

    private void RegisterEndProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        Host.Probes.Register("highScore", static () => (me as Game)?.End.StoredHighScore());
        Host.Probes.Register("endPanel", static () => (me as Game)?.EndPanelShown);
    }
}

using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;

namespace Striker.Game.Content.Match;

// What the shot shows while it is aimed: the guide's dots along the kick's flight and the ring where it reaches
// the goal; beside the ball icon the height marks, the pointer at the press and the power bar (children of the
// icon, so they pulse and vanish with it); the first match's hint under the icon; the big GOAL! caption.
internal sealed partial class HudBuilder
{
    /// <summary>Dots of the aim guide.</summary>
    public const int GuideDots = 16;

    /// <summary>The hint of a new player's first match.</summary>
    public const string ShotHintText = "PRESS LOW ON THE BALL TO LIFT IT,\nFLICK WHERE YOU WANT IT";

    private void BuildAimGuide(Transform gui, Transform shoot, Transform football)
    {
        // Over the picture, under the panels: drawn after the goal's and the targets' marks.
        var guide = Group(MatchNames.AimGuideName, gui, new Vector3(0f, 0f, 1.15f));
        var dot = Tex("GuideDot", HudArt.GuideDot);
        for (int i = 0; i < GuideDots; i++) Sprite("Dot" + i, guide, dot, Vector2.One, Vector3.Zero, QueueHud - 5).Enabled = false;
        Sprite(MatchNames.GuideEndName, guide, Tex("TargetMark", HudArt.TargetMark), Vector2.One, Vector3.Zero, QueueHud - 4).Enabled = false;

        // In icon units (the icon is a unit quad): the marks to its left, the bar to its right.
        Sprite(MatchNames.HeightMarksName, football, Tex("HeightMarks", HudArt.HeightMarks), new Vector2(0.5f, 1f), new Vector3(-0.78f, 0f, -0.001f), QueueHud + 6);
        Sprite(MatchNames.LiftPointerName, football, Tex("LiftPointer", HudArt.LiftPointer), new Vector2(0.22f, 0.22f), new Vector3(-0.5f, 0f, -0.002f), QueueHud + 7).Enabled = false;
        var bar = Sprite(MatchNames.PowerBarName, football, Tex("PowerCase", HudArt.PowerCase), new Vector2(0.16f, 0.9f), new Vector3(0.66f, 0f, -0.001f), QueueHud + 6);
        bar.Enabled = false;
        var fill = Sprite(MatchNames.PowerFillName, bar.Transform, Tex("PowerFill", HudArt.PowerFill), new Vector2(0.1f, 0.84f), new Vector3(0f, 0f, -0.001f), QueueHud + 7);
        fill.Enabled = false;

        var hint = Child(MatchNames.ShotHintName, shoot, new Vector3(0.075f, -0.062f, -0.01f));
        Label(hint, ShotHintText, 0.015f, new Color4(1f, 0.95f, 0.7f, 1f), TextAnchor.MiddleRight, outline: true);
        hint.SetActive(false);

        var goal = Sprite(MatchNames.GoalCaptionName, gui, Tex("OutcomeGoal", () => ArenaArt.Banner("GOAL!", Paint.Rgb(0xffd23a), Paint.Rgb(0xe08a00), Paint.Rgb(0x5a2a04))),
            new Vector2(0.34f, 0.106f), new Vector3(0f, 0.1f, 1.1f), QueueHud + 21);
        goal.GameObject.SetActive(false);
    }
}

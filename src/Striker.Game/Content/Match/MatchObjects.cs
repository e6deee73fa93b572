using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;

namespace Striker.Game.Content.Match;

/// <summary>
/// What <see cref="MatchScene.Build"/> made, for binding the match controller without searching. Every object
/// also carries the name the match looks it up by. Objects that start hidden: the panels, the countdown,
/// "NumberOne", "Photo", "GoalText", "JoinNow", "Lobby"/"HighScores", avatar 1, the renderers of "Tip" and
/// the shield, and the ball's trail (its behaviour is disabled: enable it to show the trail).
/// </summary>
public sealed class MatchObjects
{
    // Cameras ------------------------------------------------------------------------------------
    /// <summary>"Main Camera": the world camera, perspective; the match controller goes on its object.</summary>
    public required Camera MainCamera { get; init; }
    /// <summary>"Main Camera"/"Rain": rain effect, at rest turned 90 degrees about x so it falls.</summary>
    public required Transform Rain { get; init; }
    /// <summary>The interface camera (orthographic, drawn last, layers 5 and 8); its transform is the interface root.</summary>
    public required Camera GuiCamera { get; init; }
    public Transform Gui => GuiCamera.Transform;

    // Scenery ------------------------------------------------------------------------------------
    /// <summary>"Stadium": moved along z as the striker runs (at z = 20 for a run distance of 0).</summary>
    public required Transform Stadium { get; init; }
    /// <summary>The pitch's grass; <see cref="GrassMaterial"/> is its own material, scrolled by texture offset.</summary>
    public required MeshRenderer Grass { get; init; }
    public required Material GrassMaterial { get; init; }
    /// <summary>"Stadium"/"Tribunes": the stands, wearing "Textures/Stadium1" to start with.</summary>
    public required MeshRenderer Tribunes { get; init; }
    /// <summary>"Stadium"/"Goal": origin on the goal line in the middle of the mouth (mouth x in [-2.9, 2.9], height 2).</summary>
    public required Transform Goal { get; init; }
    /// <summary>"Stadium"/"Keeper": the goalkeeper, made from <see cref="KeeperTemplate"/>, one unit in front of the line.</summary>
    public required GameObject Keeper { get; init; }
    public required Transform GoalText { get; init; }
    public required Transform Targets { get; init; }
    /// <summary>"Stadium"/"Competitors": the defenders' container, on the goal line.</summary>
    public required Transform Competitors { get; init; }
    public required Transform Spotlight1 { get; init; }
    public required Transform Spotlight2 { get; init; }

    // Ball and striker ---------------------------------------------------------------------------
    /// <summary>"Ball": diameter 0.22, no rigid body, collider disabled until the kick; tag "Ball".</summary>
    public required Transform Ball { get; init; }
    public required SphereCollider BallCollider { get; init; }
    public required TrailRenderer BallTrail { get; init; }
    /// <summary>"Ball"/"Fireball": flames, not emitting until a fire kick.</summary>
    public required ParticleSystem BallFire { get; init; }
    /// <summary>"Ball"/"Shield" and its renderer (off).</summary>
    public required Transform Shield { get; init; }
    public required MeshRenderer ShieldRenderer { get; init; }
    /// <summary>The ball's shadow, a flat disc to keep at (ball x, 0.01, ball z).</summary>
    public required Transform BallShadow { get; init; }
    /// <summary>The striker's shadow; scale it to (0.5 width, 0.5 depth, 0) of the body renderer's bounds.</summary>
    public required Transform PlayerShadow { get; init; }
    /// <summary>"Striker": one child per avatar, <see cref="Avatars"/> in order.</summary>
    public required Transform StrikerHolder { get; init; }
    public required IReadOnlyList<GameObject> Avatars { get; init; }

    // Templates ----------------------------------------------------------------------------------
    public required Template CompetitorTemplate { get; init; }
    public required Template KeeperTemplate { get; init; }
    public required Template ScoreTemplate { get; init; }
    /// <summary>The four kinds of target, in the order the target layouts use them.</summary>
    public required Template[] TargetTemplates { get; init; }

    // Interface ----------------------------------------------------------------------------------
    public required Transform RightPane { get; init; }
    public required Transform LeftPane { get; init; }
    /// <summary>"RightPane"/"Distance": four digits on the ten-cell strip, child 0 the units.</summary>
    public required Transform Distance { get; init; }
    /// <summary>"LeftPane"/"Time": five cells on the sixteen-cell strip (seconds, tens, minutes, colon, warning).</summary>
    public required Transform Time { get; init; }
    /// <summary>"LeftPane"/"Lives": three cells on the sixteen-cell strip (count, times sign, symbol).</summary>
    public required Transform Lives { get; init; }
    public required TextLabel BestScore { get; init; }
    public required TextLabel BestScoreShadow { get; init; }
    public required Transform NumberOne { get; init; }
    public required Transform Photo { get; init; }
    public required MeshRenderer Picture { get; init; }
    /// <summary>The pause button, tag "Button", in the left pane.</summary>
    public required Transform PauseButton { get; init; }
    /// <summary>"Shoot": the shoot button (tag "Shoot"), with "Football" (scale 0 until offered), "Fireball" and "Tip".</summary>
    public required Transform Shoot { get; init; }
    public required Transform Football { get; init; }
    public required ParticleSystem ShootFire { get; init; }
    public required MeshRenderer Tip { get; init; }
    /// <summary>"CountDown": four cells ("3", "2", "1", "GO!") at vertical offsets 0, 0.25, 0.5, 0.75.</summary>
    public required Transform CountDown { get; init; }
    public required Transform MenuBack { get; init; }
    public required Transform Help { get; init; }
    public required Transform TargetMenu { get; init; }
    public required TextLabel TargetLabel { get; init; }
    public required Transform TargetFinish { get; init; }
    public required TextLabel FinishLabel { get; init; }
    public required Transform Next { get; init; }
    public required TextLabel NextLabel { get; init; }
    public required Transform CupWon { get; init; }
    public required Transform Lobby { get; init; }
    /// <summary>"Lobby"/"Time": three digits on the ten-cell strip (seconds, tens, minutes).</summary>
    public required Transform LobbyTime { get; init; }
    public required Transform JoinNow { get; init; }
    public required TextLabel WaitText { get; init; }
    public required Transform RankedList { get; init; }
    /// <summary>"Lobby"/"HighScores"/"Spawn": the scrolled container of the two columns.</summary>
    public required Transform ScoresSpawn { get; init; }
    public required TextLabel ScoreNames { get; init; }
    public required TextLabel ScoreValues { get; init; }
    /// <summary>Every object with a button collider (layer 8).</summary>
    public required IReadOnlyList<Transform> Buttons { get; init; }

    // Sound --------------------------------------------------------------------------------------
    /// <summary>One source per match sound, on children of the main camera.</summary>
    public required AudioSource GoalSource { get; init; }
    public required AudioSource MissedSource { get; init; }
    public required AudioSource FoulSource { get; init; }
    public required AudioSource WhistleSource { get; init; }
    public required AudioSource SambaSource { get; init; }
    public required AudioSource CameraSource { get; init; }
    public required AudioSource KickSource { get; init; }
    /// <summary>The target-hit sound, played at a point.</summary>
    public required AudioClip Woosh { get; init; }
}

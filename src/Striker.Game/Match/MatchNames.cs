namespace Striker.Game.Match;

/// <summary>
/// The names the match's content and its behaviours agree on: the tags the ball, the defenders and the buttons
/// act on, and the names of the children the controller and the behaviours find. The content's builders name
/// what they make with these and the match finds it with them, so neither side spells them on its own.
/// </summary>
public static class MatchNames
{
    // Measures and names of what the content makes that the match plays with.
    /// <summary>Half the goal mouth's width, from the centre to the inside of a post.</summary>
    public const float GoalHalfWidth = 4.0f;
    /// <summary>The goal mouth's height, from the grass to the underside of the bar.</summary>
    public const float GoalHeight = 2.4f;
    /// <summary>Radius of a target's face.</summary>
    public const float TargetFaceRadius = 0.75f;
    /// <summary>Stadium textures by number: this prefix and the stadium's code.</summary>
    public const string StadiumTexturePrefix = "Textures/Stadium";
    /// <summary>The HUD's outcome captions (children of <see cref="OutcomeName"/>) and their words.</summary>
    public static readonly (string Name, string Text)[] OutcomeCaptions =
    [
        ("Saved", "SAVED!"),
        ("Missed", "MISSED!"),
        ("SoClose", "SO CLOSE!"),
    ];

    /// <summary>The world camera's object; the match's controller sits on it.</summary>
    public const string MainCameraName = "Main Camera";

    // Tags of what the kicked ball touches.
    public const string BarTag = "Bar";
    public const string StadiumTag = "Stadium";
    public const string KeeperTag = "Keeper";
    public const string KeepHandTag = "KeepHand";
    public const string KeepCheckTag = "KeepCheck";
    public const string GoalTag = "Goal";
    public const string CloseTag = "Close";
    public const string BallTag = "Ball";
    /// <summary>A target's face: the ball knocks the target down through it.</summary>
    public const string HitTargetTag = "HitTarget";
    /// <summary>The larger zone round a target that draws a passing ball in.</summary>
    public const string TargetTag = "Target";

    // Tags of the defenders: the foul trigger on the legs and the body the move rays read.
    public const string CompTag = "Comp";
    public const string CompBodyTag = "CompBody";

    // Tags of the interface's buttons; the back key acts as one of them.
    public const string ShootTag = "Shoot";
    public const string PauseTag = "Button";
    public const string HelpTag = "Profile";
    public const string GuestTag = "Guest";
    public const string ExitTag = "Exit";
    public const string BackTag = "Back";
    public const string RestoreTag = "Restore";
    /// <summary>Back to the menu with the target levels open.</summary>
    public const string LevelsTag = "Levels";

    // Children of the ball, the stadium and the main camera.
    public const string ShieldName = "Shield";
    public const string FireballName = "Fireball";
    public const string GoalName = "Goal";
    public const string KeeperName = "Keeper";
    public const string TargetsName = "Targets";
    public const string GoalTextName = "GoalText";
    public const string RainName = "Rain";

    // Parts of the characters and the targets.
    public const string StrikerBodyName = "Body";
    public const string ShadowName = "Shadow";
    public const string BalloonName = "Balloon";
    public const string CompBodyName = "CompBody";
    public const string KeeperBodyName = "KeeperBody";
    /// <summary>The body blocker a defender carries, on only while he stands in a free-kick wall.</summary>
    public const string WallBodyName = "WallBody";
    public const string TargetFaceName = "HitTarget";
    public const string TargetZoneName = "Target";
    public const string CanName = "Can";

    /// <summary>Horizontal texture offset of a target's hit picture; the face's own picture is at 0.</summary>
    public const float TargetHitOffset = 0.15f;

    /// <summary>The layer of the defenders' hint balloons, drawn over the match's picture.</summary>
    public const int HintsLayer = 9;

    // The interface: its groups and panels, children of the interface camera.
    public const string RightPaneName = "RightPane";
    public const string LeftPaneName = "LeftPane";
    public const string DistanceName = "Distance";
    public const string BestScoreName = "HighScore";
    public const string NumberOneName = "NumberOne";
    public const string PhotoName = "Photo";
    public const string PictureName = "Picture";
    public const string TimeName = "Time";
    public const string LivesName = "Lives";
    public const string ShootName = "Shoot";
    public const string FootballName = "Football";
    public const string TipName = "Tip";
    public const string CountDownName = "CountDown";
    public const string MenuBackName = "MenuBack";
    public const string ResumeName = "Resume";
    /// <summary>The end panel's title, and the lines that list the parts of the score.</summary>
    public const string TitleName = "Title";
    /// <summary>Lines of the level panel for the parts of its score (a level's score has at most its targets,
    /// its time bonus and a goal or two beside them).</summary>
    public const int LevelPartLines = 2;

    public const int ScorePartLines = 5;
    /// <summary>The pause and end panel's size in its own units (its layout scale applied).</summary>
    public static readonly System.Numerics.Vector2 EndPanelSize = new(0.56f, 0.62f);
    public const string LevelPassedText = "LEVEL PASSED";
    public const string ResultName = "Result";
    public const string HelpName = "Help";
    public const string LobbyName = "Lobby";
    public const string RankedListName = "HighScores";
    public const string SpawnName = "Spawn";
    public const string TargetMenuName = "TargetMenu";
    public const string TargetFinishName = "TargetFinish";
    public const string TargetMarksName = "TargetMarks";
    public const string GoalMarkName = "GoalMark";
    public const string KeeperMarkName = "KeeperMark";
    public const string OutcomeName = "Outcome";
    /// <summary>The aim guide's dots and its end ring, over the picture while a shot is aimed.</summary>
    public const string AimGuideName = "AimGuide";
    public const string GuideEndName = "GuideEnd";
    /// <summary>Beside the ball icon: the height marks, the pointer at the press, the power bar and its fill.</summary>
    public const string HeightMarksName = "HeightMarks";
    public const string LiftPointerName = "LiftPointer";
    public const string PowerBarName = "PowerBar";
    public const string PowerFillName = "Fill";
    /// <summary>The one-line hint over the shoot button in a new player's first match.</summary>
    public const string ShotHintName = "ShotHint";
    /// <summary>The big caption of a goal, with the goal's banner in the stadium.</summary>
    public const string GoalCaptionName = "GoalCaption";

    // Paths under the interface camera.
    public const string DistancePath = RightPaneName + "/" + DistanceName;
    public const string BestScorePath = RightPaneName + "/" + BestScoreName;
    public const string NumberOnePath = RightPaneName + "/" + NumberOneName;
    public const string PhotoPath = RightPaneName + "/" + PhotoName;
    public const string TimePath = LeftPaneName + "/" + TimeName;
    public const string LivesPath = LeftPaneName + "/" + LivesName;
    public const string LobbyTimePath = LobbyName + "/" + TimeName;
    public const string LobbyScoresPath = LobbyName + "/" + RankedListName;
    public const string ScoresSpawnPath = LobbyScoresPath + "/" + SpawnName;
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match.Modes;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Match;

/// <summary>
/// What the player is told at the end of an attempt and of the match: the caption of a shot that is not a goal,
/// the end bonus, the best score (shown in the right pane, the level's target there in the target mode) and the
/// end panel, or the level-finished panel with the cup of a completed block of ten levels; the goal's photo.
/// The pause and end panel shows a way back into the match while paused, the result once it is over.
/// </summary>
public sealed class MatchEnd
{
    private readonly Host host;
    private readonly IMatchMode mode;
    private readonly IMatchControl match;
    private readonly Scoreboard scoreboard;
    private readonly Shot shot;
    private readonly MatchHud hud;
    private readonly MatchAudio audio;
    private readonly Transform? gui, view, menuBack, targetFinish, outcome;
    private readonly TextLabel? scoreLabel, levelScoreLabel, outcomeLabel;
    private readonly TextLabel?[] levelPartLabels;
    /// <summary>The label the score counts up on: the end panel's, or the level panel's.</summary>
    private TextLabel? countingLabel;
    private readonly TextLabel?[] partLabels;
    private readonly string bestKey;
    private readonly Func<int> level;
    private readonly Action preloadAdvert, contestEnded, showAdIcon;

    /// <param name="bestKey">The settings key of the mode's best score.</param>
    /// <param name="level">The target level, as the session holds it.</param>
    /// <param name="preloadAdvert">Starts loading the advert shown after the match.</param>
    /// <param name="contestEnded">The multiplayer end: the result sent and the lobby up.</param>
    /// <param name="showAdIcon">Shows the end panel's promotion icon.</param>
    public MatchEnd(Host host, IMatchMode mode, IMatchControl match, Scoreboard scoreboard, Shot shot, MatchHud hud, MatchAudio audio,
        Transform? gui, Transform? view, Transform? menuBack, Transform? targetFinish, string bestKey, Func<int> level,
        Action preloadAdvert, Action contestEnded, Action showAdIcon)
    {
        this.host = host;
        this.mode = mode;
        this.match = match;
        this.scoreboard = scoreboard;
        this.shot = shot;
        this.hud = hud;
        this.audio = audio;
        this.gui = gui;
        this.view = view;
        this.menuBack = menuBack;
        this.targetFinish = targetFinish;
        outcome = gui?.Find(MatchNames.OutcomeName);
        // The result's lines, found once: the end of a match looks nothing up by name.
        var result = menuBack?.Find(MatchNames.ResultName);
        scoreLabel = result?.Find("Score")?.GetComponent<TextLabel>();
        levelScoreLabel = targetFinish?.Find("Score")?.GetComponent<TextLabel>();
        levelPartLabels = new TextLabel?[MatchNames.LevelPartLines];
        for (int i = 0; i < levelPartLabels.Length; i++) levelPartLabels[i] = targetFinish?.Find("Part" + i)?.GetComponent<TextLabel>();
        outcomeLabel = result?.Find("Outcome")?.GetComponent<TextLabel>();
        partLabels = new TextLabel?[MatchNames.ScorePartLines];
        for (int i = 0; i < partLabels.Length; i++) partLabels[i] = result?.Find("Part" + i)?.GetComponent<TextLabel>();
        this.bestKey = bestKey;
        this.level = level;
        this.preloadAdvert = preloadAdvert;
        this.contestEnded = contestEnded;
        this.showAdIcon = showAdIcon;
    }

    /// <summary>The pause and end panel.</summary>
    public Transform? Panel => menuBack;

    /// <summary>The level-finished panel.</summary>
    public Transform? LevelPanel => targetFinish;

    /// <summary>The pause and end panel is up.</summary>
    public bool PanelShown => IsShown(menuBack);

    /// <summary>The level-finished panel is up.</summary>
    public bool LevelPanelShown => IsShown(targetFinish);

    private static void SetPanel(Transform? panel, bool shown) => panel?.GameObject.SetActive(shown);

    private static bool IsShown(Transform? panel) => panel != null && panel.GameObject.ActiveSelf;

    /// <summary>Game-time wait before the end panel after a goal, so the celebration plays out.</summary>
    public const float EndWaitAfterGoal = 5f;
    /// <summary>Game-time wait before the end panel after any other ending, and before the level-finished panel.</summary>
    public const float EndWait = 3f;
    /// <summary>The end popup shows this far in front of the main camera, world units.</summary>
    public const float EndPopupAhead = 1.5f;
    /// <summary>Width of one cup in the cup atlas (eight columns).</summary>
    public const float CupColumn = 0.125f;
    public const string CompletedText = "GAME COMPLETED";

    // The end's waits and its task are made before play, so the frame a match ends in allocates nothing.
    private static readonly WaitSeconds GoalEndWait = new(EndWaitAfterGoal), PlainEndWait = new(EndWait);

    /// <summary>Closes a match in every mode: preload an advert, let the last moment play out, add the end
    /// bonus, record the best, then the end panel (or the lobby and the result in multiplayer).</summary>
    public IEnumerator CloseMatch()
    {
        preloadAdvert();
        yield return shot.State == GoalState.Goal ? GoalEndWait : PlainEndWait;

        // Taken after the wait, so a quick ending earns about the seconds that were left when it came.
        int bonus = mode.EndBonus(match, out int type);

        if (bonus > 0)
        {
            scoreboard.Add(bonus, ScorePart.Bonus);
            PopIn(MatchNames.LivesPath);
            PopIn(MatchNames.TimePath);
            PopIn(MatchNames.DistancePath);
            if (view != null)
            {
                var popup = hud.Popup(view.Position + Vector3.UnitZ * EndPopupAhead, type);
                // Carried with the camera so it stays in view.
                popup?.SetParent(view, true);
            }
        }

        bool newBest = !mode.IsContest && scoreboard.Score > StoredBest() && (int)scoreboard.Score > 0;
        UpdateBest();
        ShowCaption(null);

        if (mode.IsContest)
        {
            contestEnded();
        }
        else
        {
            FillResult(newBest);
            ShowPanel(true);
            showAdIcon();
        }
    }

    /// <summary>Closes a passed target level: preload an advert, wait, show the level-finished panel and, when a
    /// block of ten levels has just been completed for the first time, its cup.</summary>
    public IEnumerator CloseLevel()
    {
        preloadAdvert();
        yield return new WaitSeconds(EndWait);

        SetPanel(targetFinish, true);
        FillLevelParts();
        StartCountUp(levelScoreLabel);
        // The pass has already moved the level on and raised the stored last level to it.
        int last = host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
        int levelNo = level();
        if (levelNo % 10 != 1 || last != levelNo || targetFinish == null) yield break;

        audio.Play(MatchSound.Samba);
        float c = (levelNo / 10 - 1) * CupColumn;
        SetOffset(targetFinish.Find("CupWon/Cup"), new Vector2(c, 0.5f));
        SetOffset(targetFinish.Find("CupWon/CupGround"), new Vector2(c, 0f));
        SetPanel(targetFinish.Find("CupWon"), true);

        if (levelNo > 70)
        {
            // Nothing follows the last level: "Next" leads back to the menu.
            var next = targetFinish.Find("Next");
            if (next != null) next.GameObject.Tag = MatchNames.BackTag;
            SetText(targetFinish.Find("Label"), CompletedText);
            SetText(next?.Find("Label"), "Menu");
        }
    }

    /// <summary>Pops a HUD group in once; one already popping is left alone, as a second pop-in would take the
    /// first one's shrunken scale for its rest size and leave the group invisible.</summary>
    private void PopIn(string path)
    {
        var group = gui?.Find(path);
        if (group != null) PopupButton.PopOnce(group.GameObject, 0f);
    }

    /// <summary>The HUD groups that pop at a score or at the end get their kept pop-in now, not in play.</summary>
    public void PreparePopIns()
    {
        foreach (var path in PoppingGroups)
        {
            var group = gui?.Find(path);
            if (group != null) PopupButton.Prepare(group.GameObject);
        }
        // The end's score caption is carried by the camera.
        view?.ReserveChildren(1);
    }

    private static readonly string[] PoppingGroups = [MatchNames.LivesPath, MatchNames.TimePath, MatchNames.DistancePath];

    private static void SetOffset(Transform? t, Vector2 offset)
    {
        var renderer = t?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.TextureOffset = offset;
    }

    private static void SetText(Transform? t, string text)
    {
        var label = t?.GetComponent<TextLabel>();
        if (label != null) label.Text = text;
    }


    public const string SavedCaption = "SAVED!", MissedCaption = "MISSED!", CloseCaption = "SO CLOSE!";
    public const string ScorePrefix = "SCORE ", BestPrefix = "BEST ", NewBestText = "NEW BEST!";
    public const string LivesBonusPrefix = "LIVES BONUS +", TimeBonusPrefix = "TIME BONUS +";



    /// <summary>The outcome caption on the screen, or null.</summary>
    public string? ShownCaption { get; private set; }

    /// <summary>The words for an attempt that ended without a goal: a catch or a parry is a save, a ball off
    /// the frame or just wide is close, anything else a miss.</summary>
    public static string CaptionFor(GoalState state, bool touchedKeeper, bool nearMiss) =>
        state == GoalState.Kept || touchedKeeper ? SavedCaption : nearMiss ? CloseCaption : MissedCaption;

    /// <summary>Shows the caption of an attempt that ended in a save or a miss (the goal has its own banner;
    /// target hits have their popups).</summary>
    public void ShowOutcome()
    {
        // The end panel tells of the last attempt; a free kick's end has marked it handled by then.
        lastOutcome = shot.State;
        lastTouchedKeeper = shot.TouchedKeeper;
        lastNearMiss = shot.NearMiss;
        if (shot.State is not (GoalState.Missed or GoalState.Kept)) return;
        if (mode.HasTargets && shot.State != GoalState.Missed) return;
        ShowCaption(CaptionFor(shot.State, shot.TouchedKeeper, shot.NearMiss));
    }

    public void ShowCaption(string? caption)
    {
        ShownCaption = caption;
        if (outcome == null) return;
        for (int i = 0; i < MatchNames.OutcomeCaptions.Length; i++)
        {
            var (name, text) = MatchNames.OutcomeCaptions[i];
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

    /// <summary>The pause and end panel in one of its two faces: paused (a Resume button) or over (the result).
    /// A failed target level offers Retry and the level grid in place of Again and Help.</summary>
    public void ShowPanel(bool over)
    {
        if (menuBack == null) return;
        bool failedLevel = over && mode.HasTargets;
        SetPanel(menuBack.Find(MatchNames.ResumeName), !over);
        SetPanel(menuBack.Find(MatchNames.ResultName), over);
        menuBack.Find("Restore")?.GetComponent<SecondFace>()?.Show(failedLevel);
        menuBack.Find("HelpButton")?.GetComponent<SecondFace>()?.Show(failedLevel);
        SetText(menuBack.Find(MatchNames.TitleName), over ? Title : PausedTitle);
        SetPanel(menuBack, true);
    }

    public const string PausedTitle = "PAUSED";
    public const string GoalTitle = "GOAL!", SavedTitle = "SAVED", MissedTitle = "MISSED", TimeUpTitle = "TIME UP",
        GameOverTitle = "GAME OVER", LevelFailedTitle = "LEVEL FAILED";

    private GoalState lastOutcome;
    private bool lastTouchedKeeper, lastNearMiss;

    /// <summary>The end panel's title: what ended the match.</summary>
    public string Title => TitleFor(mode, lastOutcome, lastTouchedKeeper);

    /// <summary>What ended a match: a failed level, lives run out at the free kicks, the clock or the lives of a
    /// run, or else the shot itself.</summary>
    public static string TitleFor(IMatchMode mode, GoalState outcome, bool touchedKeeper)
    {
        if (mode.HasTargets) return LevelFailedTitle;
        if (mode.IsSetShot) return GameOverTitle;
        return outcome switch
        {
            GoalState.Goal => GoalTitle,
            GoalState.Kept => SavedTitle,
            GoalState.Missed => touchedKeeper ? SavedTitle : MissedTitle,
            _ => mode.ShowsClock ? TimeUpTitle : GameOverTitle,
        };
    }

    /// <summary>The line under the title: what the last shot did, or what ended the match without one.</summary>
    public string OutcomeLine => OutcomeFor(mode, lastOutcome, lastTouchedKeeper, lastNearMiss);

    public static string OutcomeFor(IMatchMode mode, GoalState outcome, bool touchedKeeper, bool nearMiss) => outcome switch
    {
        GoalState.Goal => "THE SHOT BEAT THE KEEPER",
        GoalState.Kept => "THE KEEPER SAVED THE SHOT",
        GoalState.Missed when touchedKeeper => "THE KEEPER GOT A HAND TO IT",
        GoalState.Missed when nearMiss => "SO CLOSE: JUST OFF TARGET",
        GoalState.Missed => "THE SHOT MISSED THE GOAL",
        _ when mode.HasTargets || mode.ShowsClock => "THE CLOCK RAN OUT",
        _ => "NO LIVES LEFT",
    };

    /// <summary>The parts of the score, in the order the end panel lists them, with their captions.</summary>
    private static readonly (ScorePart Part, string Caption)[] PartCaptions =
    [
        (ScorePart.Distance, "DISTANCE "),
        (ScorePart.Moves, "MOVES +"),
        (ScorePart.Fouls, "FOULS -"),
        (ScorePart.Goals, "GOAL +"),
        (ScorePart.Targets, "TARGETS +"),
        (ScorePart.Bonus, ""),
    ];

    /// <summary>Where the parts of the score are listed on the end panel (its own units): the middle of the
    /// list and the spacing of its lines.</summary>
    private const float PartsMiddle = 0.11f, PartSpacing = 0.026f;

    /// <summary>Seconds the end panel's score takes to count up to the final score.</summary>
    public const float CountUpSeconds = 1.2f;
    private float countedUp = -1f;

    /// <summary>The score the end panel shows now while it counts up; the final score once it has.</summary>
    public long ShownScore { get; private set; }

    private void StartCountUp(TextLabel? label)
    {
        countingLabel = label;
        ShownScore = 0;
        countedUp = 0f;
        SetNumber(label, ScorePrefix, 0);
    }

    /// <summary>Counts the end panel's score up, once, by real time (the panel's clock may stand still).</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (countedUp < 0f || countedUp >= CountUpSeconds) return;
        countedUp = MathF.Min(CountUpSeconds, countedUp + unscaledDeltaTime);
        long final = (long)scoreboard.Score;
        long shown = countedUp >= CountUpSeconds ? final : (long)(final * (countedUp / CountUpSeconds));
        if (shown == ShownScore) return;
        ShownScore = shown;
        SetNumber(countingLabel, ScorePrefix, shown);
    }

    /// <summary>The help page covers the end or pause panel: the panel's texts are drawn after every picture, so
    /// they are switched off while it is up.</summary>
    public void CoverWithHelp(bool covered)
    {
        if (menuBack == null) return;
        SetLabelShown(menuBack.Find(MatchNames.TitleName), !covered);
        var result = menuBack.Find(MatchNames.ResultName);
        if (result == null) return;
        for (int i = 0; i < result.ChildCount; i++) SetLabelShown(result.GetChild(i), !covered);
    }

    private static void SetLabelShown(Transform? t, bool shown)
    {
        var label = t?.GetComponent<TextLabel>();
        if (label != null) label.Enabled = shown;
    }

    /// <summary>Writes what happened, the parts of the score, the score (counted up from nought from here on),
    /// the best and, when this match set it, "NEW BEST!" on the end panel.</summary>
    public void FillResult(bool newBest)
    {
        var result = menuBack?.Find(MatchNames.ResultName);
        if (result == null) return;
        // Formatted in place into the labels' own buffers: the end of a match allocates nothing for it.
        outcomeLabel?.SetText(OutcomeLine);
        int line = 0;
        foreach (var (part, caption) in PartCaptions)
        {
            if (!Listed(part, out int points)) continue;
            if (line < partLabels.Length) SetNumber(partLabels[line], Caption(part, caption), points);
            line++;
        }
        // The listed lines stand together in the middle of the room between the outcome and the score.
        int listed = Math.Min(line, partLabels.Length);
        for (int i = 0; i < listed; i++)
        {
            var t = partLabels[i]?.Transform;
            if (t != null) t.LocalPosition = new Vector3(t.LocalPosition.X, PartsMiddle + PartSpacing * ((listed - 1) / 2f - i), t.LocalPosition.Z);
        }
        for (; line < partLabels.Length; line++) partLabels[line]?.SetText("");
        StartCountUp(scoreLabel);
        if (mode.HasTargets) SetNumber(result.Find("Best"), TargetPrefix, scoreboard.TargetScore);
        else SetNumber(result.Find("Best"), BestPrefix, StoredBest());
        result.Find("NewBest")?.GetComponent<TextLabel>()?.SetText(newBest ? NewBestText : "");
    }

    /// <summary>Whether a part of the score is listed, and its points: the distance always in a run, anything
    /// else only when it counted.</summary>
    private bool Listed(ScorePart part, out int points)
    {
        points = scoreboard.Part(part);
        return points != 0 || (part == ScorePart.Distance && !mode.IsSetShot);
    }

    private string Caption(ScorePart part, string caption) =>
        part == ScorePart.Bonus ? (mode.ShowsLives ? LivesBonusPrefix : TimeBonusPrefix) : caption;

    /// <summary>The level panel's parts of the score, a line each, in the end panel's order.</summary>
    private void FillLevelParts()
    {
        int line = 0;
        foreach (var (part, caption) in PartCaptions)
        {
            if (line == levelPartLabels.Length) break;
            if (!Listed(part, out int points)) continue;
            SetNumber(levelPartLabels[line++], Caption(part, caption), points);
        }
        for (; line < levelPartLabels.Length; line++) levelPartLabels[line]?.SetText("");
    }

    private static void SetNumber(Transform? t, string prefix, long value) => SetNumber(t?.GetComponent<TextLabel>(), prefix, value);

    private static void SetNumber(TextLabel? label, string prefix, long value)
    {
        if (label == null) return;
        Span<char> text = stackalloc char[64];
        prefix.AsSpan().CopyTo(text);
        value.TryFormat(text[prefix.Length..], out int digits, "N0", CultureInfo.CurrentCulture);
        label.SetText(text[..(prefix.Length + digits)]);
    }

    /// <summary>The pause and end panel is up with its result (the match is over), not paused.</summary>
    public bool ResultShown => IsShown(menuBack) && IsShown(menuBack?.Find(MatchNames.ResultName));

    public const string HighPrefix = "High: ";
    public const string TargetPrefix = "Target :  ";

    /// <summary>The stored best of the current mode; 0 when there is none.</summary>
    public int StoredBest() => host.Settings.GetInt(bestKey, SettingsKeys.BestScoreDefault);

    /// <summary>Records the score as the mode's best when it beats it (stored truncated), and shows the best;
    /// in the target mode shows the level's target and number instead.</summary>
    public void UpdateBest()
    {
        if (scoreboard.Score > StoredBest())
        {
            host.Settings.SetInt(bestKey, (int)scoreboard.Score);
            // Multiplayer has its own ranked list: no badge.
            if (!mode.IsContest) SetPanel(gui?.Find(MatchNames.NumberOnePath), true);
        }

        var high = gui?.Find(MatchNames.BestScorePath);
        // Grouped by the player's own number format.
        if (!mode.HasTargets)
        {
            // Formatted in place: the end of a match allocates nothing for it.
            Span<char> text = stackalloc char[64];
            HighPrefix.AsSpan().CopyTo(text);
            StoredBest().TryFormat(text[HighPrefix.Length..], out int digits, "N0", CultureInfo.CurrentCulture);
            text = text[..(HighPrefix.Length + digits)];
            SetChars(high, text);
            SetChars(high?.Find("Shadow"), text);
            return;
        }

        string target = TargetPrefix + string.Format(CultureInfo.CurrentCulture, "{0:N0}", scoreboard.TargetScore);
        SetText(high, target);
        SetText(high?.Find("Shadow"), target);
        var menu = gui?.Find(MatchNames.TargetMenuName);
        SetText(menu?.Find("Target"), target);
        int levelNo = level();
        SetOffset(menu?.Find("D1"), new Vector2(0f, MatchHud.TenCell(levelNo % 10)));
        SetOffset(menu?.Find("D2"), new Vector2(0f, MatchHud.TenCell(levelNo / 10)));
    }

    private static void SetChars(Transform? t, ReadOnlySpan<char> text) => t?.GetComponent<TextLabel>()?.SetText(text);

    /// <summary>The goal photo: the camera sound, then the centred rectangle of the finished frame, as wide as
    /// the screen's shorter side and four fifths as high, shown in the right pane's frame.</summary>
    public IEnumerator GetScreenshot()
    {
        audio.Play(MatchSound.Camera);
        yield return WaitEndOfFrame.Instance;

        var (x, y, w, h) = PhotoRect(host.Screen.Width, host.Screen.Height);
        var photo = ScreenCapture.CaptureNow(host, x, y, w, h);
        photo.Mipmaps = false;
        photo.Apply();
        // The previous photo is only dropped: the renderer frees textures nothing draws any more.
        var frame = gui?.Find(MatchNames.PhotoPath);
        var picture = frame?.Find(MatchNames.PictureName)?.GetComponent<MeshRenderer>();
        if (picture != null) picture.Material.MainTexture = photo;
        SetPanel(frame, true);
    }

    /// <summary>The photo's rectangle on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels: lower-left corner and size.</summary>
    public static (int X, int Y, int Width, int Height) PhotoRect(int screenWidth, int screenHeight)
    {
        int w = Math.Min(screenWidth, screenHeight);
        int h = (int)(0.8f * w);
        return ((screenWidth - w) / 2, (screenHeight - h) / 2, w, h);
    }
}

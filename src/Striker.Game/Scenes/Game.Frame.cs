using System.Collections;
using Striker.Engine.Core;
using Striker.Engine.Input;
using Striker.Engine.Physics;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The match's frame: one pass in a fixed order, after every other behaviour of the scene, so it sees the ball,
// the keeper and the defenders where this frame put them; then the buttons and keys, the foul, the end of an
// attempt, and the heads-up numbers.
public sealed partial class Game
{
    /// <summary>The clock is redrawn this often while the game runs; every frame while it is paused.</summary>
    private const float ClockRedrawSeconds = 0.2f;

    protected override void Tick()
    {
        DebugKey();
        Run.ReadState();
        Shot.Withdraw();
        Camera.ShadeBallAndScroll();
        Run.Steer(SetShots.AtSetShot ? DefenderLine : null);
        Run.Advance(Shot.Kicked, Shot.Aiming, GameOver, Shot.SpaceShoots);
        Run.ScoreMoves();
        Run.HurryMove();

        Camera.Update(SetShots.AtSetShot);
        DefendersAndShield();
        Camera.Settle();

        ShootButtonOffer();
        Buttons();
        if (mode.IsContest && GameOver) Lobby.Scroll();
        Run.EarnFire(Shot.Kicked);
        // Aiming and the kick: held on the keys, or flicked.
        Shot.Aim();
        Shot.UpdateButton(buttonSize);
        Guide.Update();
        Celebration.Update();
        Shot.KeeperHolds();

        DrawDistance();
        // The clock's digits change at most five times a second; while paused they follow at once.
        if (Time.Time > nextClockRedraw || Time.TimeScale == 0f)
        {
            nextClockRedraw = Time.Time + ClockRedrawSeconds;
            DrawTime();
        }

        // After the clock: running out of time or lives decides the attempt in the same frame.
        EndOfAttempt();
        if (Clock.CountingDown) CountDown();
        if (Lobby.Scores != null) Lobby.FillScores();
        // The "flick" tip is the finger's: a shot held on the keys shows its charge and aim instead.
        if (ShootTip != null) ShootTip.Enabled = Shot.Aiming && !Shot.KeyShot.Aiming;
        End.Tick(Time.UnscaledDeltaTime);

        // Where the standing targets are, over anything that hides them.
        if (mode.HasTargets) SetShots.DrawTargetMarks(GameOver);
        else Shot.DrawMarks();
    }

    /// <summary>New defenders as the run goes on, and the shield that shows while a fall protects him.</summary>
    private void DefendersAndShield()
    {
        if (Defenders.Held)
        {
            Run.ShowShield(false);
            return;
        }
        bool setShots = mode.IsSetShot;
        if (!setShots) Defenders.SpawnWhenDue(Run.Distance);
        Run.ShowShield(!Shot.Kicked && !SetShots.AtSetShot && !GameOver && !setShots);
    }

    /// <summary>The shoot button is offered at a set shot once the striker waits at the ball, and in a run
    /// while he is speeding toward the goal.</summary>
    private void ShootButtonOffer()
    {
        SetShots.OfferShot(buttonSize);
        if (Camera.IsSpeeding && !Shot.Kicked && Shot.State == GoalState.NoShot) Shot.Offer(buttonSize);
    }

    /// <summary>Presses and releases on the match's buttons; a press on the offered shoot button starts aiming.</summary>
    private void Buttons()
    {
        if (KeyControls()) return;
        if (Input.PointerPressed)
        {
            string? tag = GetMouseCollider();
            Lobby.NotePress();
            if (Shot.ButtonScale > 0f && tag == MatchNames.ShootTag) Shot.StartAiming(PickHit);
            else Shot.StopAiming();
            return;
        }
        if (!Input.PointerReleased && !Input.BackPressed && !FocusPressed) return;
        if (Lobby.DragStarted) return;
        PressButton(GetMouseCollider());
    }

    /// <summary>What a tap on the match's button with this tag does (the back key and the keys stand for some).</summary>
    private void PressButton(string? tag)
    {
        switch (tag)
        {
            case MatchNames.PauseTag:
                if (GameOver && !PauseWhileOver()) break;
                if (mode.IsContest)
                {
                    bool wasShown = Lobby.Shown;
                    Lobby.Show(!wasShown);
                    Time.TimeScale = wasShown ? 1f : 0f;
                }
                else
                {
                    bool wasShown = IsShown(menuBack);
                    if (wasShown)
                    {
                        SetPanel(menuBack, false);
                        Time.TimeScale = 1f;
                        SetPanel(help, false);
                        End.CoverWithHelp(false);
                    }
                    else
                    {
                        End.ShowPanel(false);
                        Time.TimeScale = 0f;
                    }
                }
                // Opened or closed, from now on the back key leaves the match: a player who has paused once
                // and comes back with the back key means to go.
                EscapeAction = MatchNames.BackTag;
                Run.DropNextMove();
                break;
            case MatchNames.HelpTag:
            {
                bool wasShown = IsShown(help);
                SetPanel(help, !wasShown);
                End.CoverWithHelp(!wasShown);
                EscapeAction = wasShown ? MatchNames.BackTag : MatchNames.HelpTag;
                break;
            }
            case MatchNames.GuestTag:
                // A game joined from the lobby is a fresh scene started at once, as the next game is, so every
                // contest game starts the same way and its recording replays from that start.
                if (GameOver) JoinRunningGame();
                else StartMultiplayGame();
                break;
            case MatchNames.ExitTag:
                SetPanel(Gui?.Find(MatchNames.LobbyScoresPath), false);
                EscapeAction = MatchNames.BackTag;
                break;
            case MatchNames.BackTag:
                GoToMenu();
                break;
            case MatchNames.LevelsTag:
                // The menu opens with the level grid up.
                Session.OpenLevels = true;
                GoToMenu();
                break;
            case MatchNames.RestoreTag:
                Restarting = true;
                Time.TimeScale = 1f;
                Run.DropNextMove();
                HidePanels();
                LoadNewLevel("Game", 0.2f);
                break;
        }
        if (Shot.Flight != null) Shot.StopAiming();
    }

    private void GoToMenu()
    {
        Restarting = false;
        Time.TimeScale = 1f;
        Run.DropNextMove();
        Host.Screen.RequestOrientation(Striker.Engine.Core.ScreenOrientation.Portrait);
        HidePanels();
        LoadNewLevel("Menu", 0.2f);
    }

    /// <summary>
    /// The pause button or the back key while no attempt is being played. Between two set shots it pauses as
    /// in play (returns true). On an end or level-finished panel the back key leaves for the menu, as does the
    /// back key in the multiplayer lobby; while a finished match is about to show its panel (its best score is
    /// not recorded yet) it waits for it.
    /// </summary>
    private bool PauseWhileOver()
    {
        bool backKey = Input.BackPressed;
        // In the run modes an ended attempt ends the match; set shots go on until the end is handled.
        bool finished = Shot.State == GoalState.EndHandled || !mode.IsSetShot;
        if (mode.IsContest || IsShown(targetFinish) || (finished && IsShown(menuBack)))
        {
            if (backKey) GoToMenu();
            return false;
        }
        return !finished;
    }

    private void HidePanels()
    {
        Lobby.Show(false);
        SetPanel(menuBack, false);
        SetPanel(targetFinish, false);
        SetPanel(targetMenu, false);
    }

    /// <summary>A decided outcome ends the attempt, once: a set shot goes on to the next placement while lives or
    /// time last, anything else ends the match.</summary>
    private void EndOfAttempt()
    {
        if (!Shot.State.IsDecided() || GameOver) return;
        GameOver = true;
        Defenders.StopPlay();
        Camera.StopSpeeding();
        SetShots.Stand();
        Run.MarkDrop();
        Defenders.Hold(true);
        Run.Animator?.SetBool("over", true);
        Run.Animator?.SetBool("freekick", true);
        if (BallTransform != null && StrikerModel != null && BallTransform.Parent != null && BallTransform.Parent == StrikerModel.Parent) BallTransform.SetParent(null);
        End.ShowOutcome();

        mode.AttemptEnded(this);
    }

    /// <summary>A developer's shortcut: A adds 100 to the score, only in a run started with --debug, since
    /// every desktop player has an A key and best scores and contest results must not be inflated by one.</summary>
    private void DebugKey()
    {
        if (DebugKeys && Input.GetKeyDown(Key.A)) Scoreboard.Add(100f);
    }

    /// <summary>The focus stays on the panel that is up (the help page over the others); with none up, on the
    /// match's own buttons while it is played, which do nothing once it is over.</summary>
    protected override bool MayFocus(Collider button)
    {
        var panel = IsShown(help) ? help : IsShown(menuBack) ? menuBack : IsShown(targetFinish) ? targetFinish
            : IsShown(lobby) ? lobby : null;
        if (panel == null) return !GameOver;
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
            if (t == panel) return true;
        return false;
    }

    /// <summary>While the match runs the arrows are the striker's moves; on a panel (paused, or the match over)
    /// they move the buttons' focus.</summary>
    protected override bool ArrowsMoveFocus => Time.TimeScale == 0f || GameOver;

    /// <summary>P (or the pause key, or a pad's Start) presses the pause button; Space on the offered shoot button starts the held
    /// shot. True when the frame's buttons are done with.</summary>
    private bool KeyControls()
    {
        Shot.NoteKeys();
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Pause) || Input.GetKeyDown(Key.PadStart))
        {
            PressButton(MatchNames.PauseTag);
            return true;
        }
        Shot.StartKeyShot();
        return false;
    }

    float IDefenderField.RunDistance => Run.Distance;

    bool IDefenderField.BallKicked => Shot.Kicked;

    void IDefenderField.Retire(GameObject defender) => Defenders.Retire(defender);

    /// <summary>
    /// Something touched the striker. A defender's foul trigger trips him, costs a life and 50 points and holds
    /// the defenders while he gets up; late in the game it gives a free kick instead.
    /// </summary>
    public void Collided(string tag, GameObject obj)
    {
        if (Shot.Kicked || tag != MatchNames.CompTag || Defenders.Held) return;
        if (!Run.TryFoul(obj)) return;
        // The shot is off: no aiming (nor its hint) from the ground.
        Shot.StopAiming();
        Defenders.StopPlay();

        if (mode.FoulGivesFreeKick(this))
        {
            Run.WaitAtBall();
            SetShots.FreeKickFromFoul();
        }
        else
        {
            Defenders.Hold(true);
        }
    }

    /// <summary>The score counter.</summary>
    public void DrawDistance() => Hud.ShowScore(Scoreboard.Score);

    /// <summary>Lives and the clock; ends the match when either runs out. Called five times a second of game
    /// time, and every frame while the game is frozen.</summary>
    public void DrawTime()
    {
        if (mode.IsContest)
        {
            Lobby.SyncHudClock();
            if ((GameOver || Time.TimeScale == 0f) && !AutoStart) Lobby.Draw(Shot.Kicked, EverStarted, ref nextClockRedraw);
        }

        var contestLeft = mode.IsContest && mode.ShowsClock ? Lobby.PlayTimeLeft() : TimeSpan.Zero;
        if (Hud.ShowPlayLeft(mode, Scoreboard.Lives, SetShots.AtSetShot, Clock, contestLeft, Defenders.Held, Time.Time)) Shot.CallOff();
    }

    /// <summary>The start countdown, then the match starts.</summary>
    private void CountDown()
    {
        if (Hud.CountDown(Time.Time - Clock.StartedAt, mode.CountdownSeconds)) return;
        Clock.EndCountdown();
        StartNewGame();
        Hud.ShowCountdown(false);
        SetPanel(targetMenu, false);
    }

    private TaskHandle? endTask;

    /// <summary>Starts the close of the match, the one made at set-up when it is still unused.</summary>
    private void StartEnd()
    {
        if (endTask is { Prepared: true }) StartTask(endTask);
        else StartTask(End.CloseMatch());
        endTask = null;
    }

    private void RegisterEndProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        Host.Probes.Register("highScore", () => (CurrentScene as Game)?.End.StoredBest());
        Host.Probes.Register("endPanel", () => (CurrentScene as Game)?.EndPanelShown);
    }

    /// <summary>After <paramref name="delay"/> seconds: the next free kick, with a wall and a new keeper.</summary>
    public IEnumerator RePosFreekick(float delay)
    {
        yield return new WaitSeconds(delay);
        SetShots.TakeBallBack();
        End.ShowCaption(null);
        GameOver = false;
        SetShots.PlaceFreeKick();
        HidePhoto();
    }

    /// <summary>After <paramref name="delay"/> seconds: the next target shot.</summary>
    public IEnumerator RePosTarget(float delay)
    {
        yield return new WaitSeconds(delay);
        SetShots.TakeBallBack();
        End.ShowCaption(null);
        GameOver = false;
        HidePhoto();
        SetShots.PlaceTargetShot();
    }

    private void HidePhoto() => Gui?.Find(MatchNames.PhotoPath)?.GameObject.SetActive(false);
}

using System.Numerics;
using Striker.Engine.Mathematics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

// The match's frame update: one pass in a fixed order, after every other behaviour of the scene, so it sees
// the ball, the keeper and the defenders where this frame put them.
public sealed partial class Game
{
    /// <summary>Reach of the move rays from the hips, by move.</summary>
    public const float JumpRay = 2f, SlideRay = 2f, TurnRay = 3f;

    /// <summary>Extra animation time a move gets as it starts.</summary>
    public const float MoveHurry = 0.05f;

    /// <summary>The fire ball comes with a run this long, the last stretch of it without a fall.</summary>
    private const float FireAfterRun = 70f, FireAfterCleanRun = 20f;

    /// <summary>What a move that beats a defender adds to the score.</summary>
    private const float MoveBonusScore = 20f;

    /// <summary>The clock is redrawn this often while the game runs; every frame while it is paused.</summary>
    private const float ClockRedrawSeconds = 0.2f;

    // The run: seconds after the start before the distance counts, and its pace, tuned as so much per frame
    // at a given frame rate; the score grows with the distance.
    private const float RunStartDelay = 1f;
    private const float RunPerFrame = 0.01f, RunFrameRate = 120f;
    private const float ScorePerRun = 4f;

    // The dribble: the ball rides ahead of his feet, further out as the stride swings, a little to his right.
    private const float DribbleAhead = 0.5f, DribbleStrideReach = 0.3f;
    private const float DribbleSide = 0.15f, DribbleHeight = 0.11f;
    private static readonly Vector3 TurnDribble = new(0.4f, 0f, -0.5f);
    private static readonly Vector3 ShootDribble = new(0f, 0f, -0.1f);
    /// <summary>The jump lifts the ball over the first two thirds of the clip.</summary>
    private const float JumpLiftRate = 1.5f;
    /// <summary>Fraction of the way to its spot the ball covers per 60th of a second.</summary>
    private const float DribbleFollow = 0.15f;
    /// <summary>He touches the ball so many times over so many units of run.</summary>
    private const float DribbleTouches = 30f, DribbleTouchesRun = 44f;
    /// <summary>The ball's spin: a steady part and a part added at each touch, degrees per tuning frame.</summary>
    private const float DribbleSpin = 6f, DribbleTouchSpin = 3f, DribbleSpinRate = 200f;
    /// <summary>How far through a fall the ball stays at his feet before it rolls on.</summary>
    private const float TripDribbleEnd = 0.8f;

    // A loose ball and the set-shot ball, tuned per frame at BallFrameRate: the loose ball rolls at RollSpeed,
    // slowing while he stands; the set-shot ball twitches in a window of each waiting loop.
    private const float BallFrameRate = 300f;
    private const float RollSpeed = 0.01f, RollSlowing = 0.008f, RollSpin = 500f;
    private const float TwitchFrom = 0.48f, TwitchTo = 0.65f, TwitchRate = 80f, TwitchReach = 0.015f, TwitchSpin = 0.3f;

    // The move being started has had its extra time.
    private bool moveHurried;

    private static readonly Vector3 JumpRayDir = Vector3.Normalize(new Vector3(0f, -1f, 0.5f));
    private static readonly Vector3 SlideRayDir = Vector3.Normalize(new Vector3(0f, 1f, 0.5f));
    private static readonly Vector3 TurnRayDir = Vector3.Normalize(new Vector3(-2f, 0f, 3f));

    // The striker's animation state as the frame found it, read once at the top of the pass: the later steps
    // see this state even after a move's head start has advanced the clip.
    private int stateHash;
    /// <summary>Normalized time of <see cref="stateHash"/>: whole loops played plus the fraction of this one.</summary>
    private float stateTime;
    /// <summary>The fraction of the current loop of <see cref="stateHash"/>, 0 to 1.</summary>
    private float stateCycle;
    /// <summary>How far forward the clip has carried the hips; the striker is moved back by as much.</summary>
    private float hipTravel;
    /// <summary>The shoot button's scale this frame: 0 unless the button is offered.</summary>
    private float shootButtonScale;

    protected override void Tick()
    {
        DebugKey();
        ReadState();
        UpdateScenery();
        BallAndRun();
        MoveBonus();
        HurryMove();

        // The camera decides the speed-up afresh each frame; a flying shot is never sped up.
        isSpeeding = false;
        UpdateCamera();
        DefendersAndShield();
        UpdateStadium();
        if (shooting) isSpeeding = false;
        UpdateRain();

        ShootButtonOffer();
        Buttons();
        if (gameMode == GameModes.MULTIPLAYER && gameOver) ScrollHighScores();
        EarnFire();
        // Aiming and the kick: held on the keys, or flicked.
        if (ballClicked && !KeyAimAndKick()) AimAndKick();
        ShootButtonEffects();
        HeldBall();

        DrawDistance();
        // The clock's digits change at most five times a second; while paused they follow at once.
        if (Time.Time > lastTimeUpdate || Time.TimeScale == 0f)
        {
            lastTimeUpdate = Time.Time + ClockRedrawSeconds;
            DrawTime();
        }

        // After the clock: running out of time or lives decides the attempt in the same frame.
        EndOfMatch();
        if (doCountDown) CountDown();
        if (scores != null) FillHighScores();
        if (shootTip != null) shootTip.Enabled = ballClicked;

        // Where the standing targets are, over anything that hides them.
        if (gameMode == GameModes.TARGET) DrawTargetMarks();
        else DrawShotMarks();
    }

    /// <summary>Moves play a little ahead of their clips, so a swipe answers at once. Given once per move: given
    /// per frame, as long as the move's flag lasts, it would depend on how many frames the flag happened to span.</summary>
    private void HurryMove()
    {
        if (stateCycle < 0.9f && inAction && !moveHurried && Time.TimeScale != 0f)
        {
            playerAnimator?.Update(MoveHurry);
            moveHurried = true;
        }
        if (!inAction) moveHurried = false;
    }

    /// <summary>The fire ball is earned by a long run without a fall; set shots never carry it.</summary>
    private void EarnFire()
    {
        if (!shooting && gameMode != GameModes.FREEKICK && gameMode != GameModes.TARGET)
            hasFire = distance > FireAfterRun && distance - dropOn > FireAfterCleanRun;
    }

    /// <summary>The striker's animation state at the start of the frame, and the values read from it.</summary>
    private void ReadState()
    {
        stateHash = 0;
        stateTime = 0f;
        if (playerAnimator != null)
        {
            var state = playerAnimator.GetCurrentState(0);
            stateHash = state.FullPathHash;
            stateTime = state.NormalizedTime;
        }
        stateCycle = stateTime - MathF.Floor(stateTime);
        hipTravel = rootBone != null ? rootBone.LocalPosition.Z : 0f;
        shootButtonScale = 0f;
    }

    /// <summary>The ball at the running striker's feet, the distance and score of the run, the end of a move and
    /// the start of the queued one, and the gestures that queue the next.</summary>
    private void BallAndRun()
    {
        if (shooting)
        {
            score = MathF.Truncate(score);
            return;
        }
        if (hashIds == null || player == null || ball == null) return;
        var ids = hashIds;
        int h = stateHash;
        float cycle = stateCycle;
        float dt = Time.DeltaTime;

        if (h == ids.idle || h == ids.freewait) score = MathF.Truncate(score);

        if (h == ids.run || h == ids.turn || h == ids.jump || h == ids.tackle || (h == ids.trip && cycle < TripDribbleEnd) || h == ids.shoot)
        {
            // The ball swings out and back with his stride, and spins harder on each touch.
            float stride = MathF.Cos(cycle * MathF.PI + MathF.PI / 4f + MathF.PI / 8f);
            float touch = MathF.Sin(-(2f * MathF.PI * DribbleTouches * distance / DribbleTouchesRun + MathF.PI / 2f));
            Vector3 moveOffset = Vector3.Zero;
            if (h == ids.turn) moveOffset = TurnDribble;
            else if (h == ids.shoot) moveOffset = ShootDribble;
            else if (h == ids.jump) moveOffset = new Vector3(0f, MathF.Sin(Math.Clamp(JumpLiftRate * cycle, 0f, 1f) * MathF.PI), 0f);
            var spot = player.Position + player.Forward * (MathF.Abs(stride) * DribbleStrideReach + DribbleAhead)
                + new Vector3(DribbleSide, DribbleHeight, hipTravel) + moveOffset;
            ball.Position = Rotations.Lerp(ball.Position, spot, Smoothing.PerFrame(DribbleFollow, dt));
            ball.Rotate(new Vector3((MathF.Max(0f, DribbleTouchSpin * touch) + DribbleSpin) * dt * DribbleSpinRate, 0f, 0f));
            if (gameMode != GameModes.FREEKICK && gameMode != GameModes.TARGET && Time.Time > timeStarted + RunStartDelay)
            {
                float d = dt * RunPerFrame * RunFrameRate;
                distance += d;
                score += ScorePerRun * d;
            }
        }
        else if (h == ids.idle || (h == ids.trip && cycle >= TripDribbleEnd))
        {
            // The ball rolls on from a striker who stopped or fell, slowing while he stands.
            float v = h == ids.idle ? MathF.Min(RollSpeed, RollSlowing / stateTime) : RollSpeed;
            ball.Position += new Vector3(0f, 0f, v * dt * BallFrameRate);
            ball.Rotate(new Vector3(v * RollSpin * dt * BallFrameRate, 0f, 0f));
        }
        else if (h == ids.freewait)
        {
            // At a set shot the ball lies at his feet and twitches once per waiting cycle.
            float w = cycle > TwitchFrom && cycle < TwitchTo ? MathF.Sin(TwitchRate * stateTime + 0.1f) : 0f;
            float yaw = player.EulerAngles.Y;
            ball.Position = new Vector3(pPos * step + 0.1f - 0.4f * MathF.Cos((yaw + 90f) * MathF.PI / 180f), 0.1f, TwitchReach * w + 0.5f);
            ball.Rotate(new Vector3(TwitchSpin * w * dt * BallFrameRate, 0f, 0f));
        }

        // Once he is down, "trip" has done its work. Left set through the stand-up, a slow frame could carry
        // the controller from standup into run and straight back into trip within one evaluation, before this
        // update ever sees the run, and he would fall again and again.
        if ((h == ids.trip || h == ids.standup) && playerAnimator != null) playerAnimator.SetBool("trip", false);

        if (h != ids.run)
        {
            if (playerAnimator != null)
            {
                playerAnimator.SetBool("jump", false);
                playerAnimator.SetBool("samba", false);
                playerAnimator.SetBool("tackle", false);
                playerAnimator.SetBool("turn", false);
                playerAnimator.SetBool("wait", false);
            }
            inAction = false;
        }
        else if (!inAction && paused && !gameOver)
        {
            // Back on his feet after a fall: the defenders come on again.
            playerAnimator?.SetBool("trip", false);
            HoldCompetitors(false);
            nextAction = null;
        }

        if (h == ids.run && nextAction != null)
        {
            DoAction(nextAction);
            nextAction = null;
        }

        if (!ballClicked && Time.TimeScale != 0f)
        {
            var gesture = GetGesture() ?? KeyGesture();
            if (gesture != null) nextAction = gesture;
        }
    }

    /// <summary>A move that beats the defender it was meant for scores: the move's ray from the hips finds his
    /// body and his challenge is the one the move answers.</summary>
    private void MoveBonus()
    {
        if (actionScored || distance <= dropOn + FoulGrace || hashIds == null || playerHip == null) return;
        var ids = hashIds;
        Vector3 dir;
        float length;
        int beats;
        if (stateHash == ids.jump) { dir = JumpRayDir; length = JumpRay; beats = 0; }
        else if (stateHash == ids.tackle) { dir = SlideRayDir; length = SlideRay; beats = 1; }
        else if (stateHash == ids.turn && stateCycle < 0.6f) { dir = TurnRayDir; length = TurnRay; beats = 2; }
        else return;

        if (!Host.Physics.Raycast(playerHip.Position, dir, out var rayHit, length)) return;
        var collider = rayHit.Collider!;
        if (collider.GameObject.Tag != MatchNames.CompBodyTag) return;
        var defender = collider.Transform.Parent?.GetComponent<Competitor>();
        if (defender == null || defender.intendedAction != beats) return;

        score += MoveBonusScore;
        actionScored = true;
        defender.beaten = true;
        PlaySound(SoundPlays.MISSED);
        CreateScoreWin(collider.Transform.Position, 7);
    }

    /// <summary>New defenders as the run goes on, and the shield that shows while a fall protects him.</summary>
    private void DefendersAndShield()
    {
        if (paused)
        {
            if (shieldRenderer != null) shieldRenderer.Enabled = false;
            return;
        }
        bool setShots = gameMode is GameModes.FREEKICK or GameModes.TARGET;
        if (distance > distanceSpawn && !setShots) Spawn(MathF.Max(0f, 40f - distance));

        bool shown = !paused && !shooting && !doFreekick && !gameOver && distance < dropOn + FoulGrace && !setShots;
        if (shieldRenderer != null) shieldRenderer.Enabled = shown;
        if (shown && shieldTr != null)
        {
            float t = Time.Time;
            shieldTr.Rotation = Euler.FromEuler(231f * t, 0f, 363f * t);
        }
    }

    /// <summary>Presses and releases on the match's buttons; a press on the offered shoot button starts aiming.</summary>
    private void Buttons()
    {
        if (KeyControls()) return;
        if (Input.PointerPressed)
        {
            string? tag = GetMouseCollider();
            var pointer = Input.PointerPosition;
            mousePos = new Vector3(pointer.X, pointer.Y, 0f);
            acceleration = 0f;
            if (shootButtonScale > 0f && tag == MatchNames.ShootTag) StartAiming();
            else ballClicked = false;
            return;
        }
        if (!Input.PointerReleased && !Input.BackPressed && !FocusPressed) return;
        if (dragStarted) return;
        PressButton(GetMouseCollider());
    }

    /// <summary>What a tap on the match's button with this tag does (the back key and the keys stand for some).</summary>
    private void PressButton(string? tag)
    {
        switch (tag)
        {
            case MatchNames.PauseTag:
                if (gameOver && !PauseWhileOver()) break;
                if (gameMode == GameModes.MULTIPLAYER)
                {
                    bool wasShown = IsShown(lobby);
                    SetPanel(lobby, !wasShown);
                    Time.TimeScale = wasShown ? 1f : 0f;
                    // Back in the match, the back key pauses again; with the panel up it leaves.
                    escapeAction = wasShown ? MatchNames.PauseTag : MatchNames.BackTag;
                }
                else
                {
                    bool wasShown = IsShown(menuBack);
                    if (wasShown)
                    {
                        SetPanel(menuBack, false);
                        Time.TimeScale = 1f;
                        SetPanel(help, false);
                    }
                    else
                    {
                        ShowMenuBack(false);
                        Time.TimeScale = 0f;
                    }
                    escapeAction = wasShown ? MatchNames.PauseTag : MatchNames.BackTag;
                }
                nextAction = null;
                break;
            case MatchNames.HelpTag:
            {
                bool wasShown = IsShown(help);
                SetPanel(help, !wasShown);
                escapeAction = wasShown ? MatchNames.BackTag : MatchNames.HelpTag;
                break;
            }
            case MatchNames.GuestTag:
                StartMultiplayGame();
                break;
            case MatchNames.ExitTag:
                SetPanel(gui?.Find(MatchNames.LobbyScoresPath), false);
                escapeAction = MatchNames.BackTag;
                break;
            case MatchNames.BackTag:
                GoToMenu();
                break;
            case MatchNames.RestoreTag:
                restart = true;
                Time.TimeScale = 1f;
                nextAction = null;
                HidePanels();
                LoadNewLevel("Game", 0.2f);
                break;
        }
        if (b != null) ballClicked = false;
    }

    private void GoToMenu()
    {
        restart = false;
        Time.TimeScale = 1f;
        nextAction = null;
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
        bool backKey = Input.GetKeyDown(Striker.Engine.Input.Key.Escape);
        // In the run modes an ended attempt ends the match; set shots go on until the end is handled.
        bool finished = goalState == GoalStates.EndHandled || gameMode is not (GameModes.FREEKICK or GameModes.TARGET);
        if (gameMode == GameModes.MULTIPLAYER || IsShown(targetFinish) || (finished && IsShown(menuBack)))
        {
            if (backKey) GoToMenu();
            return false;
        }
        return !finished;
    }

    private void HidePanels()
    {
        SetPanel(lobby, false);
        SetPanel(menuBack, false);
        SetPanel(targetFinish, false);
        SetPanel(targetMenu, false);
    }

    /// <summary>A caught ball is drawn into the keeper's hands.</summary>
    private void HeldBall()
    {
        if (goalState <= GoalStates.Missed || ball?.Parent == null || keeper == null || !keeper.IsAlive) return;
        if (keeper.leftHand == null || keeper.rightHand == null) return;
        var middle = (keeper.leftHand.Position + keeper.rightHand.Position) * 0.5f;
        ball.Position = Rotations.Slerp(ball.Position, middle, Smoothing.PerFrame(0.1f, Time.DeltaTime));
    }

    /// <summary>A decided outcome ends the attempt, once: a set shot goes on to the next placement while lives or
    /// time last, anything else ends the match.</summary>
    private void EndOfMatch()
    {
        if (!GoalStates.IsDecided(goalState) || gameOver) return;
        gameOver = true;
        paused = true;
        isSpeeding = false;
        doFreekick = false;
        dropOn = distance;
        HoldCompetitors(true);
        playerAnimator?.SetBool("over", true);
        playerAnimator?.SetBool("freekick", true);
        if (ball != null && player != null && ball.Parent != null && ball.Parent == player.Parent) ball.SetParent(null);
        ShowOutcome();

        switch (gameMode)
        {
            case GameModes.FREEKICK:
                if (goalState == GoalStates.Goal)
                {
                    StartTask(RePosFreekick(5f));
                }
                else
                {
                    lives--;
                    if (lives <= 0)
                    {
                        goalState = GoalStates.EndHandled;
                        StopClock();
                        StartEnd();
                        PlaySound(SoundPlays.WHISTLE);
                    }
                    else
                    {
                        StartTask(RePosFreekick(2f));
                    }
                }
                break;
            case GameModes.TARGET:
                if (goalState == GoalStates.MatchOver)
                {
                    goalState = GoalStates.EndHandled;
                    StopClock();
                    if (score < targetScore) StartEnd();
                    else StartTask(ShowFinishDelayed());
                    PlaySound(SoundPlays.WHISTLE);
                }
                else
                {
                    StartTask(RePosTarget(1.25f));
                }
                break;
            default:
                StopClock();
                StartEnd();
                break;
        }
    }
}

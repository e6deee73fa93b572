using System.Numerics;
using Striker.Engine.Mathematics;
using Striker.Engine.Rendering;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// The match's frame update: one pass in a fixed order, after every other behaviour of the scene.
public sealed partial class Game
{
    /// <summary>Reach of the move rays from the hips, by move.</summary>
    public const float JumpRay = 2f, SlideRay = 2f, TurnRay = 3f;

    /// <summary>Extra animation time a move gets as it starts.</summary>
    public const float MoveHurry = 0.05f;

    // The move being started has had its extra time.
    private bool moveHurried;

    private static readonly Vector3 JumpRayDir = Vector3.Normalize(new Vector3(0f, -1f, 0.5f));
    private static readonly Vector3 SlideRayDir = Vector3.Normalize(new Vector3(0f, 1f, 0.5f));
    private static readonly Vector3 TurnRayDir = Vector3.Normalize(new Vector3(-2f, 0f, 3f));

    // Values read at the top of the pass and used by its later steps.
    private int h;
    private float n, f, c, s, z0, dt, bScale;

    protected override void Tick()
    {
        // 1. Developer key.
        DebugKey();

        // 2. The striker's animation state.
        ReadState();

        // 3. Shadows, grass, the striker's lane and facing.
        UpdateScenery();

        // 4. Dribble, run, queued moves and gestures.
        BallAndRun();

        // 5. A move that beats a defender scores.
        MoveBonus();

        // Moves play a little ahead of their clips, so a swipe answers at once. Given once per move: given per
        // frame, as long as the move's flag lasts, it would depend on how many frames the flag happened to span.
        if (f < 0.9f && inAction && !moveHurried && Time.TimeScale != 0f)
        {
            playerAnimator?.Update(MoveHurry);
            moveHurried = true;
        }
        if (!inAction) moveHurried = false;

        // 7. and 8. The camera decides the speed-up afresh each frame.
        isSpeeding = false;
        UpdateCamera();

        // 9. Defenders and the shield.
        DefendersAndShield();

        // 10. The stadium comes closer.
        UpdateStadium();

        // 11.
        if (shooting) isSpeeding = false;

        // 12. Rain tilts with the pace.
        UpdateRain();

        // 13. Whether the shoot button is offered.
        ShootButtonOffer();

        // 14. Presses and releases on the match's buttons.
        Buttons();

        // 15. The lobby's list scrolls.
        if (gameMode == GameModes.MULTIPLAYER && gameOver) ScrollHighScores();

        // 16. The fire ball is earned by a long run without a fall.
        if (!shooting && gameMode != GameModes.FREEKICK && gameMode != GameModes.TARGET)
            hasFire = distance > 70f && distance - dropOn > 20f;

        // 17. Aiming and the kick (held on the keys, or flicked).
        if (ballClicked && !KeyAimAndKick()) AimAndKick();

        // 18. The curl window and the shoot button's look.
        ShootButtonEffects();

        // 19. A caught ball is drawn into the keeper's hands.
        HeldBall();

        // 20. Score, clock and lives.
        DrawDistance();
        if (Time.Time > lastTimeUpdate || Time.TimeScale == 0f)
        {
            lastTimeUpdate = Time.Time + 0.2f;
            DrawTime();
        }

        // 21. A decided outcome ends the attempt.
        EndOfMatch();

        // 22. The start countdown.
        if (doCountDown) CountDown();

        // 23. The lobby's high scores arrived.
        if (scores != null) FillHighScores();

        // 24. The aiming hint.
        if (shootTip != null) shootTip.Enabled = ballClicked;

        // Where the standing targets are, over anything that hides them.
        if (gameMode == GameModes.TARGET) DrawTargetMarks();
        else DrawShotMarks();
    }

    private void ReadState()
    {
        h = 0;
        n = 0f;
        if (playerAnimator != null)
        {
            var state = playerAnimator.GetCurrentState(0);
            h = state.FullPathHash;
            n = state.NormalizedTime;
        }
        f = n - MathF.Floor(n);
        c = MathF.Cos(f * MathF.PI + MathF.PI / 4f + MathF.PI / 8f);
        s = MathF.Sin(-(2f * MathF.PI * 30f * distance / 44f + MathF.PI / 2f));
        z0 = rootBone != null ? rootBone.LocalPosition.Z : 0f;
        dt = Time.DeltaTime;
        bScale = 0f;
    }

    // Step 4 -------------------------------------------------------------------------------------

    private void BallAndRun()
    {
        if (shooting)
        {
            score = MathF.Truncate(score);
            return;
        }
        if (hashIds == null || player == null || ball == null) return;
        var ids = hashIds;

        if (h == ids.idle || h == ids.freewait) score = MathF.Truncate(score);

        if (h == ids.run || h == ids.turn || h == ids.jump || h == ids.tackle || (h == ids.trip && f < 0.8f) || h == ids.shoot)
        {
            Vector3 o = Vector3.Zero;
            if (h == ids.turn) o = new Vector3(0.4f, 0f, -0.5f);
            else if (h == ids.shoot) o = new Vector3(0f, 0f, -0.1f);
            else if (h == ids.jump) o = new Vector3(0f, MathF.Sin(Math.Clamp(1.5f * f, 0f, 1f) * MathF.PI), 0f);
            var p = player.Position + player.Forward * (MathF.Abs(c) * 0.3f + 0.5f)
                + new Vector3(0.15f, 0.11f, z0) + o;
            ball.Position = Rotations.Lerp(ball.Position, p, Smoothing.PerFrame(0.15f, dt));
            ball.Rotate(new Vector3((MathF.Max(0f, 3f * s) + 6f) * dt * 200f, 0f, 0f));
            if (gameMode != GameModes.FREEKICK && gameMode != GameModes.TARGET && Time.Time > timeStarted + 1f)
            {
                float d = dt * 0.01f * 120f;
                distance += d;
                score += 4f * d;
            }
        }
        else if (h == ids.idle || (h == ids.trip && f >= 0.8f))
        {
            // The ball rolls on from a striker who stopped or fell, slowing while he stands.
            float v = h == ids.idle ? MathF.Min(0.01f, 0.008f / n) : 0.01f;
            ball.Position += new Vector3(0f, 0f, v * dt * 300f);
            ball.Rotate(new Vector3(v * 500f * dt * 300f, 0f, 0f));
        }
        else if (h == ids.freewait)
        {
            // At a set shot the ball lies at his feet and twitches once per waiting cycle.
            float w = f > 0.48f && f < 0.65f ? MathF.Sin(80f * n + 0.1f) : 0f;
            float yaw = player.EulerAngles.Y;
            ball.Position = new Vector3(pPos * step + 0.1f - 0.4f * MathF.Cos((yaw + 90f) * MathF.PI / 180f), 0.1f, 0.015f * w + 0.5f);
            ball.Rotate(new Vector3(0.3f * w * dt * 300f, 0f, 0f));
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

    // Step 5 -------------------------------------------------------------------------------------

    private void MoveBonus()
    {
        if (actionScored || distance <= dropOn + 6f || hashIds == null || playerHip == null) return;
        var ids = hashIds;
        Vector3 dir;
        float length;
        int beats;
        if (h == ids.jump) { dir = JumpRayDir; length = JumpRay; beats = 0; }
        else if (h == ids.tackle) { dir = SlideRayDir; length = SlideRay; beats = 1; }
        else if (h == ids.turn && f < 0.6f) { dir = TurnRayDir; length = TurnRay; beats = 2; }
        else return;

        if (!Host.Physics.Raycast(playerHip.Position, dir, out var rayHit, length)) return;
        var collider = rayHit.Collider!;
        if (collider.GameObject.Tag != "CompBody") return;
        var defender = collider.Transform.Parent?.GetComponent<Competitor>();
        if (defender == null || defender.intendedAction != beats) return;

        score += 20f;
        actionScored = true;
        defender.beaten = true;
        PlaySound(SoundPlays.MISSED);
        CreateScoreWin(collider.Transform.Position, 7);
    }

    // Step 9 -------------------------------------------------------------------------------------

    private void DefendersAndShield()
    {
        if (paused)
        {
            if (shieldRenderer != null) shieldRenderer.Enabled = false;
            return;
        }
        bool setShots = gameMode is GameModes.FREEKICK or GameModes.TARGET;
        if (distance > distanceSpawn && !setShots) Spawn(MathF.Max(0f, 40f - distance));

        bool shown = !paused && !shooting && !doFreekick && !gameOver && distance < dropOn + 6f && !setShots;
        if (shieldRenderer != null) shieldRenderer.Enabled = shown;
        if (shown && shieldTr != null)
        {
            float t = Time.Time;
            shieldTr.Rotation = Euler.FromEuler(231f * t, 0f, 363f * t);
        }
    }

    // Step 14 ------------------------------------------------------------------------------------

    private void Buttons()
    {
        if (KeyControls()) return;
        if (Input.PointerPressed)
        {
            string? tag = GetMouseCollider();
            var pointer = Input.PointerPosition;
            mousePos = new Vector3(pointer.X, pointer.Y, 0f);
            acceleration = 0f;
            if (bScale > 0f && tag == "Shoot") StartAiming();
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
            case "Button":
                if (gameOver && !PauseWhileOver()) break;
                if (gameMode == GameModes.MULTIPLAYER)
                {
                    bool wasShown = IsShown(lobby);
                    SetPanel(lobby, !wasShown);
                    Time.TimeScale = wasShown ? 1f : 0f;
                    // Back in the match, the back key pauses again; with the panel up it leaves.
                    escapeAction = wasShown ? "Button" : "Back";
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
                    escapeAction = wasShown ? "Button" : "Back";
                }
                nextAction = null;
                break;
            case "Profile":
            {
                bool wasShown = IsShown(help);
                SetPanel(help, !wasShown);
                escapeAction = wasShown ? "Back" : "Profile";
                break;
            }
            case "Guest":
                StartMultiplayGame();
                break;
            case "Exit":
                SetPanel(gui?.Find("Lobby/HighScores"), false);
                escapeAction = "Back";
                break;
            case "Back":
                GoToMenu();
                break;
            case "Restore":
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
        bool finished = goalState == 10 || gameMode is not (GameModes.FREEKICK or GameModes.TARGET);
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

    // Step 19 ------------------------------------------------------------------------------------

    private void HeldBall()
    {
        if (goalState <= 3 || ball?.Parent == null || keeper == null || !keeper.IsAlive) return;
        if (keeper.leftHand == null || keeper.rightHand == null) return;
        var middle = (keeper.leftHand.Position + keeper.rightHand.Position) * 0.5f;
        ball.Position = Rotations.Slerp(ball.Position, middle, Smoothing.PerFrame(0.1f, dt));
    }

    // Step 21 ------------------------------------------------------------------------------------

    private void EndOfMatch()
    {
        if (goalState < 2 || goalState > 9 || gameOver) return;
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
                if (goalState == 2)
                {
                    StartTask(RePosFreekick(5f));
                }
                else
                {
                    lives--;
                    if (lives <= 0)
                    {
                        goalState = 10;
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
                if (goalState == 5)
                {
                    goalState = 10;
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

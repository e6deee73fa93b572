using System.Numerics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Session;

namespace Striker.Game.Scenes;

// The heads-up numbers are digit quads: each shows one glyph of a strip picked by its vertical texture offset.
public sealed partial class Game
{
    /// <summary>Vertical offset of digit <paramref name="d"/> on the ten-cell strip.</summary>
    public static float TenCell(float d) => 0.9f - d / 10f;

    /// <summary>Vertical offset of digit <paramref name="d"/> on the sixteen-cell strip.</summary>
    public static float SixteenCell(int d) => 0.9375f - 0.0625f * d;

    // Cells of the sixteen-cell strip that are symbols rather than digits.
    public const float ColonCell = 0.3125f, WarningCell = 0.25f, BlankCell = 0f, TimesCell = 0.1875f, LifeCell = 0.25f;

    /// <summary>The score counter. The units cell keeps the fraction, so it rolls on smoothly as the score
    /// grows; the higher digits take whole quotients and the repeating strip shows their last digit.</summary>
    public void DrawDistance()
    {
        if (numbers.Length < 4) return;
        float r = score % 10f;
        SetCell(numbers[0], TenCell(r));
        int whole = (int)score;
        SetCell(numbers[1], TenCell(whole / 10));
        SetCell(numbers[2], TenCell(whole / 100));
        SetCell(numbers[3], TenCell(whole / 1000));
    }

    /// <summary>Lives and the clock; ends the match when either runs out. Called five times a second of game
    /// time, and every frame while the game is frozen.</summary>
    public void DrawTime()
    {
        if (gameMode == GameModes.MULTIPLAYER)
        {
            SyncHudClock();
            if ((gameOver || Time.TimeScale == 0f) && !autoStart) DrawLobby();
        }

        if (gameMode is GameModes.ARCADE or GameModes.FREEKICK)
        {
            if (livesM.Length >= 3)
            {
                if (gameMode == GameModes.ARCADE) SetCell(livesM[2], LifeCell);
                SetCell(livesM[1], TimesCell);
                SetCell(livesM[0], SixteenCell(Math.Max(0, lives)));
            }
            if (!doFreekick && lives <= 0 && goalState <= GoalStates.InFlight) goalState = GoalStates.MatchOver;
        }

        if (gameMode is GameModes.TIME_ATTACK or GameModes.TARGET or GameModes.MULTIPLAYER)
        {
            int minutes, seconds;
            double total;
            if (gameMode == GameModes.MULTIPLAYER)
            {
                var left = PlayTimeLeft();
                minutes = left.Minutes;
                seconds = left.Seconds;
                total = left.TotalSeconds;
            }
            else
            {
                // Full before the start, still once the match is over.
                int whole = (int)(runTime - ClockElapsed());
                minutes = whole / 60;
                seconds = whole % 60;
                total = whole;
            }
            int m = Math.Max(0, minutes), sec = Math.Max(0, seconds);
            if (times.Length >= 5)
            {
                SetCell(times[0], SixteenCell(sec % 10));
                SetCell(times[1], SixteenCell(sec / 10));
                SetCell(times[2], SixteenCell(m % 10));
                float t = Time.Time;
                float frac = t - MathF.Floor(t);
                SetCell(times[3], !paused && frac < 0.5f ? BlankCell : ColonCell);
                SetCell(times[4], total < 15 && frac > 0.5f ? BlankCell : WarningCell);
            }
            if (total <= 0 && goalState <= GoalStates.InFlight) goalState = GoalStates.MatchOver;
        }
    }

    /// <summary>The start countdown: each of its four cells shrinks away over 0.75 s, then the match starts.</summary>
    private void CountDown()
    {
        float t = Time.Time - gameStarted;
        float length = gameMode == GameModes.TARGET ? 2f : 3f;
        if (t < length)
        {
            if (countDown != null) countDown.LocalScale = new Vector3((0.75f - t % 0.75f) / 2f);
            if (countDownMat != null) countDownMat.TextureOffset = new Vector2(0f, (int)(t / 0.75f) * 0.25f);
            return;
        }
        doCountDown = false;
        StartNewGame();
        countDown?.GameObject.SetActive(false);
        SetPanel(targetMenu, false);
    }

    private static void SetCell(Material material, float offset) => material.TextureOffset = new Vector2(0f, offset);
}

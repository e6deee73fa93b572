using Striker.Game.Contest;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// What the heads-up numbers show, and the match ending when the lives or the clock they show run out.
public sealed partial class Game
{
    /// <summary>The score counter.</summary>
    public void DrawDistance() => Hud.ShowScore(Scoreboard.Score);

    /// <summary>Lives and the clock; ends the match when either runs out. Called five times a second of game
    /// time, and every frame while the game is frozen.</summary>
    public void DrawTime()
    {
        if (mode.IsContest)
        {
            Lobby.SyncHudClock();
            if ((gameOver || Time.TimeScale == 0f) && !autoStart) Lobby.Draw(Shot.Kicked, everStarted, ref lastTimeUpdate);
        }

        if (mode.ShowsLives)
        {
            Hud.ShowLives(Scoreboard.Lives, mode.ShowsLifeIcon);
            if (!SetShots.AtSetShot && Scoreboard.Lives <= 0) Shot.CallOff();
        }

        if (mode.ShowsClock)
        {
            int minutes, seconds;
            double total;
            if (mode.IsContest)
            {
                var left = Lobby.PlayTimeLeft();
                minutes = left.Minutes;
                seconds = left.Seconds;
                total = left.TotalSeconds;
            }
            else
            {
                // Full before the start, still once the match is over.
                int whole = (int)(Clock.Length - Clock.Elapsed());
                minutes = whole / 60;
                seconds = whole % 60;
                total = whole;
            }
            Hud.ShowClock(minutes, seconds, total, Defenders.Held, Time.Time);
            if (total <= 0) Shot.CallOff();
        }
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
}

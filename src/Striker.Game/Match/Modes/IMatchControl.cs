namespace Striker.Game.Match.Modes;

/// <summary>What a mode may ask of the match and tell it to do.</summary>
public interface IMatchControl
{
    GoalState Outcome { get; }

    float Score { get; }

    /// <summary>The score that passes the target level.</summary>
    int TargetScore { get; }

    int Lives { get; }

    /// <summary>The run has passed the distance from which a shot is offered.</summary>
    bool PastShootingDistance { get; }

    /// <summary>Seconds left on the match clock as it runs (not frozen at the end).</summary>
    float SecondsLeft { get; }

    /// <summary>Play time left in the contest's game, on the wall clock.</summary>
    TimeSpan PlayTimeLeft { get; }

    /// <summary>Takes a life; returns how many are left.</summary>
    int LoseLife();

    /// <summary>The defenders come at him from the start: three of them placed ahead.</summary>
    void SpawnOpeningDefenders();

    /// <summary>The next set shot, placed after <paramref name="delay"/> seconds.</summary>
    void NextFreeKick(float delay);

    void NextTargetShot(float delay);

    /// <summary>The target mode plays without a keeper until a layout brings one.</summary>
    void RemoveKeeper();

    void ShowTargetMenu();

    void ShowCountdown();

    /// <summary>The contest opens in its lobby, or joins its game at once when the last scene asked to.</summary>
    void OpenLobby();

    /// <summary>The match is over: the clock stops and the end (panel, bonus, best) follows.
    /// <paramref name="lastSetShot"/> marks the outcome handled and blows the whistle, as a set-shot series ends.</summary>
    void EndMatch(bool lastSetShot);

    /// <summary>The target level is passed: the level-finished panel follows.</summary>
    void FinishLevel();
}

namespace Striker.Game.Match.Modes;

/// <summary>
/// What differs between the ways a match is played: the lives and the clock it starts with, what the heads-up
/// display shows, how it opens, how an attempt's end is ruled and what the end adds. The match asks its mode;
/// the parts never ask which mode it is.
/// </summary>
public interface IMatchMode
{
    /// <summary>Lives at the start (0 where lives are not counted).</summary>
    int StartLives { get; }

    /// <summary>Length of the match clock, seconds.</summary>
    float ClockSeconds { get; }

    /// <summary>Every attempt is a set shot from a placement (no run, no defenders coming, no fire from the run).</summary>
    bool IsSetShot { get; }

    /// <summary>Shots are at targets, not at the goal: no goals, no saves, no keeper to start with.</summary>
    bool HasTargets { get; }

    /// <summary>Played against others on the contest's schedule: the lobby, the schedule's clock, the result sent.</summary>
    bool IsContest { get; }

    /// <summary>The heads-up display shows the clock; its running out ends the match.</summary>
    bool ShowsClock { get; }

    /// <summary>The heads-up display shows the lives; none left ends the match.</summary>
    bool ShowsLives { get; }

    /// <summary>The lives show the heart beside the count.</summary>
    bool ShowsLifeIcon { get; }

    /// <summary>Seconds of the start countdown.</summary>
    float CountdownSeconds { get; }

    /// <summary>A goal is photographed; the striker dances unless others are waiting on the result.</summary>
    bool PhotographsGoal { get; }

    bool CelebratesGoal { get; }

    /// <summary>The match's opening: what is placed and shown before the countdown.</summary>
    void Open(IMatchControl match);

    /// <summary>The score after a goal, and the caption its popup shows.</summary>
    float ScoreAfterGoal(float score, bool fire, out int popup);

    /// <summary>A foul now gives a free kick rather than a fall.</summary>
    bool FoulGivesFreeKick(IMatchControl match);

    /// <summary>What the end adds to the score (0 for nothing), and the caption of its popup.</summary>
    int EndBonus(IMatchControl match, out int popup);

    /// <summary>An attempt ended with a decided outcome: the next placement, or the end of the match.</summary>
    void AttemptEnded(IMatchControl match);
}

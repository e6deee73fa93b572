namespace Striker.Game.Match;

/// <summary>Where points of the score came from, as the end panel lists them.</summary>
public enum ScorePart
{
    /// <summary>The run: the ground covered (and anything else without a part of its own).</summary>
    Distance,
    /// <summary>Moves that beat a defender.</summary>
    Moves,
    /// <summary>What goals added.</summary>
    Goals,
    /// <summary>Targets hit.</summary>
    Targets,
    /// <summary>The end's bonus of lives or time left.</summary>
    Bonus,
    /// <summary>Points lost to fouls (a positive amount, taken off).</summary>
    Fouls,
}

namespace Striker.Game.Match;

/// <summary>What a swipe, a tap or a key asks of the striker, and the kick and the dance the match starts itself.</summary>
public enum StrikerMove
{
    Jump,
    Slip,
    Left,
    Right,
    Turn,
    Shoot,
    Samba,
}

public static class StrikerMoves
{
    private static readonly string[] Names = ["jump", "slip", "left", "right", "turn", "shoot", "samba"];

    /// <summary>The move's name as scripts read it in the "nextAction" probe.</summary>
    public static string Name(this StrikerMove move) => Names[(int)move];

    /// <summary>The move of a probe name; null for a name that is no move.</summary>
    public static StrikerMove? FromName(string name)
    {
        int i = Array.IndexOf(Names, name);
        return i < 0 ? null : (StrikerMove)i;
    }
}

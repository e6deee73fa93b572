namespace Striker.Game.Match;

/// <summary>What the keeper is told to do: a save of one kind, or directing the free-kick wall.</summary>
public enum KeeperAction
{
    /// <summary>A low catch in the middle.</summary>
    Catch,
    CatchHigh,
    /// <summary>A dive to his left (world +x).</summary>
    CatchLeft,
    /// <summary>A dive to his right (world -x).</summary>
    CatchRight,
    /// <summary>He organises the wall.</summary>
    Direct,
}

public static class KeeperActions
{
    private static readonly string[] Parameters = ["catch", "catchhigh", "catchleft", "catchright", "direct"];

    /// <summary>The animator bool that starts the action.</summary>
    public static string Parameter(this KeeperAction action) => Parameters[(int)action];

    /// <summary>The action of an animator bool name; null for a name that is none.</summary>
    public static KeeperAction? FromParameter(string name)
    {
        int i = Array.IndexOf(Parameters, name);
        return i < 0 ? null : (KeeperAction)i;
    }

    /// <summary>The dives carry him sideways.</summary>
    public static bool IsDive(this KeeperAction action) => action is KeeperAction.CatchLeft or KeeperAction.CatchRight;
}

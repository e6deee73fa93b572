namespace Striker.Game.Content.Match;

/// <summary>Tags the match content carries; the ball, the defenders and the buttons act on them.</summary>
public static class MatchTags
{
    // What the kicked ball touches.
    public const string Bar = "Bar";
    public const string Stadium = "Stadium";
    public const string Keeper = "Keeper";
    public const string KeepHand = "KeepHand";
    public const string KeepCheck = "KeepCheck";
    public const string Goal = "Goal";
    public const string Close = "Close";
    public const string Ball = "Ball";

    // Defenders: the foul trigger on the legs and the body the action rays read.
    public const string Comp = "Comp";
    public const string CompBody = "CompBody";

    // Interface buttons.
    public const string Shoot = "Shoot";
    public const string Pause = "Button";
    public const string Help = "Profile";
    public const string Guest = "Guest";
    public const string Exit = "Exit";
    public const string Back = "Back";
    public const string Restore = "Restore";
}

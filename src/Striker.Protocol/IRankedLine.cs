namespace Striker.Protocol;

/// <summary>One line of a ranked list as the service keeps it: whose it is (a player key), the name sent with
/// the score, and the score.</summary>
public interface IRankedLine
{
    string Player { get; }
    string Name { get; }
    long Score { get; }
}

namespace Striker.Protocol;

/// <summary>The random seeds a schedule names: of the next game and of the one running now.</summary>
public readonly record struct GameSeeds(int Next, int Running);

namespace Striker.Server;

/// <summary>What "/health" answers: whether the store responds, which one, and where the contest's clock is.</summary>
public sealed record HealthReport(string Status, string Store, int CycleSeconds, long Cycle);

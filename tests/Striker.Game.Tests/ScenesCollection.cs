namespace Striker.Game.Tests;

/// <summary>Tests that touch the game's process-wide state (scene statics, service managers) run one at a time.</summary>
[CollectionDefinition("Scenes", DisableParallelization = true)]
public sealed class ScenesCollection;

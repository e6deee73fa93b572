namespace Striker.Game.Tests.App;

/// <summary>The multiplayer runs each start games with a server and keep to the contest's real clock: they take
/// their turns, so one's games do not slow the other's down. (The window tests wait for states, whatever the
/// load, and run beside them.)</summary>
[CollectionDefinition("Menu processes")]
public sealed class MenuProcessesCollection;

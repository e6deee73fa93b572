namespace Striker.Game.Tests.App;

/// <summary>The menu's window tests look at pop-in animations after a fixed wait; the multiplayer runs, which
/// each start a game with its own server, take their turn with them so neither slows the other down.</summary>
[CollectionDefinition("Menu processes")]
public sealed class MenuProcessesCollection;

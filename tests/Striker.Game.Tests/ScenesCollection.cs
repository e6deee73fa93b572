namespace Striker.Game.Tests;

/// <summary>Tests that touch the game's process-wide state (scene statics, service managers) run one at a time.
/// Nothing outside the collection touches that state (the content and character tests build their pieces on
/// hosts of their own, the app tests run the game in processes of their own), so the collection runs beside
/// the others instead of after them all.</summary>
[CollectionDefinition("Scenes")]
public sealed class ScenesCollection;

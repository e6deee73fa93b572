using Striker.Game.Content.Characters;

namespace Striker.ContentGen;

/// <summary>One theme pack: an invented club, its kits and its tune.</summary>
internal sealed record Team(string Id, string Name, Kit Kit, int Root, float Tempo, bool HasMusic = true);

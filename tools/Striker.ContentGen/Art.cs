using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;

namespace Striker.ContentGen;

/// <summary>The pictures of a pack: its crest for the catalogue and the kit pictures the footballers wear.</summary>
internal static class Art
{
    private static readonly Color4[] Skins = [new(0.96f, 0.8f, 0.68f, 1f), new(0.72f, 0.52f, 0.38f, 1f), new(0.45f, 0.3f, 0.2f, 1f), new(0.87f, 0.68f, 0.52f, 1f)];
    private static readonly Color4[] Hair = [new(0.06f, 0.05f, 0.05f, 1f), new(0.38f, 0.24f, 0.12f, 1f), new(0.78f, 0.62f, 0.36f, 1f), new(0.2f, 0.12f, 0.07f, 1f)];

    /// <summary>The player's own avatar 0 wears number 10, avatar 1 number 9, each with his own face.</summary>
    public static Texture2D Avatar(Team team, int avatar) =>
        KitAtlas.Paint(team.Kit, avatar == 0 ? 10 : 9, keeper: false, Skins[(Seed(team) + avatar) % Skins.Length], Hair[(Seed(team) + 2 * avatar) % Hair.Length], beard: avatar == 1);

    public static Texture2D Defender(Team team) =>
        KitAtlas.Paint(team.Kit, 4, keeper: false, Skins[(Seed(team) + 2) % Skins.Length], Hair[(Seed(team) + 1) % Hair.Length], beard: false);

    public static Texture2D Keeper(Team team) =>
        KitAtlas.Paint(team.Kit, 1, keeper: true, Skins[(Seed(team) + 3) % Skins.Length], Hair[Seed(team) % Hair.Length], beard: true);

    /// <summary>The pack's crest for the catalogue, 128 pixels square.</summary>
    public static Texture2D Thumbnail(Team team) => Crest.Paint(team.Kit);

    private static int Seed(Team team) => int.Parse(team.Id, System.Globalization.CultureInfo.InvariantCulture);
}

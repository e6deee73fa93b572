using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;

namespace Striker.Game.Scenes;

// Where the lobby's pieces go. On a tall screen they stack under the heads-up panes: status line and clock,
// the ranked list filling the rest; on a wide one the clock, JOIN NOW and the way back stand left of the list.
public sealed partial class Game
{
    private void ArrangeLobby(float aspect)
    {
        if (lobby == null) return;
        // Laid out for the interface camera's 0.6 units of height; k keeps it in proportion to another.
        float k = scrSize.Y / (2f * Content.Match.HudBuilder.HalfHeight);
        float windowH = ScoresVisible * scrSize.Y;
        bool wide = aspect > 1f;
        SetPanel(lobby.Find("PanelTall"), !wide);
        SetPanel(lobby.Find("PanelWide"), wide);

        float windowW;
        Vector3 list;
        if (!wide)
        {
            float panelW = MathF.Min(scrSize.X - 0.01f, 0.33f);
            Place(lobby.Find("PanelTall"), new Vector2(0f, -0.04f * k), new Vector3(panelW, 0.52f * k, 1f));
            Place(lobby.Find("WaitText"), new Vector2(0f, 0.187f * k), Vector3.One);
            Place(lobby.Find(MatchNames.TimeName), new Vector2(0.02f, 0.152f * k), Vector3.One);
            Place(lobby.Find("Menu"), new Vector2(-panelW / 2f + 0.035f, 0.152f * k));
            Place(joinNow, new Vector2(0f, -0.02f * k));
            windowW = panelW - 0.03f;
            list = new Vector3(0f, 0.095f * k - windowH / 2f, 0.04f);
            Place(lobby.Find("ListHint"), new Vector2(0f, -0.14f * k));
        }
        else
        {
            // The list's window is the same share of the screen's height as on a tall screen, so the panel
            // around it takes most of the height, with room above the window for its title and below it; the
            // left column is wide enough for the longest status line at its own size.
            const float left = -0.12f;
            Place(lobby.Find("PanelWide"), new Vector2(0f, -0.01f * k), new Vector3(0.5f, 0.54f * k, 1f));
            Place(lobby.Find("WaitText"), new Vector2(left, 0.13f * k), Vector3.One);
            Place(lobby.Find(MatchNames.TimeName), new Vector2(left + 0.025f, 0.07f * k), new Vector3(1.3f));
            Place(joinNow, new Vector2(left, -0.05f * k));
            Place(lobby.Find("Menu"), new Vector2(left, -0.17f * k));
            windowW = 0.21f;
            list = new Vector3(0.122f, -0.03f * k, 0.04f);
            Place(lobby.Find("ListHint"), new Vector2(list.X, list.Y));
        }

        if (highScores == null) return;
        highScores.LocalPosition = list;
        float top = windowH / 2f;
        Place(highScores.Find("Back"), new Vector2(0f, 0.013f * k), new Vector3(windowW + 0.016f, windowH + 0.042f * k, 1f));
        Place(highScores.Find("Title"), new Vector2(-0.01f, top + 0.017f * k));
        Place(highScores.Find("Close"), new Vector2(windowW / 2f - 0.012f, top + 0.017f * k));
        // Names give way to the scores' column: a long one is cut under it rather than written across it.
        const float scoreColumn = 0.085f;
        Place(highScores.Find("NameWindow"), new Vector2(-scoreColumn / 2f, 0f));
        var nameClip = new Vector2(windowW - scoreColumn, windowH);
        var fullClip = new Vector2(windowW, windowH);
        if (ScoresSpawn == null) return;
        foreach (var (name, right) in LobbyColumns)
        {
            var column = ScoresSpawn.Find(name);
            Place(column, new Vector2(right ? windowW / 2f - 0.008f : -windowW / 2f + 0.008f, top));
            var label = column?.GetComponent<TextLabel>();
            if (label != null) label.ClipSize = right ? fullClip : nameClip;
        }
    }

    private static readonly (string Name, bool Right)[] LobbyColumns = [("Name", false), ("Score", true), ("MyName", false), ("MyScore", true)];

    /// <summary>Moves a piece in its parent's plane, keeping its depth; sets its scale when given.</summary>
    private static void Place(Transform? t, Vector2 at, Vector3? scale = null)
    {
        if (t == null) return;
        t.LocalPosition = new Vector3(at.X, at.Y, t.LocalPosition.Z);
        if (scale is { } s) t.LocalScale = s;
    }
}

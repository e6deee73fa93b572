using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Ui;

namespace Striker.Game.Content.Match;

// The multiplayer lobby: the clock to the next game, its status line, JOIN NOW, the way back to the menu and
// the ranked list of the last game. The match's layout places the pieces for a tall or a wide screen (the
// quads of the two backgrounds and the list's panel are unit squares it scales).
internal sealed partial class HudBuilder
{
    private sealed record LobbyParts(Transform Lobby, Transform Time, Transform JoinNow, TextLabel WaitText, Transform RankedList,
        Transform Spawn, TextLabel Names, TextLabel Scores);

    private LobbyParts BuildLobby(Transform gui)
    {
        var lobby = Group(MatchNames.LobbyName, gui, new Vector3(0f, 0f, 0.95f));
        var backdrop = Tex("LobbyPanel", () => HudArt.Panel(256, 256, Paint.Rgb(0x1d3f8a), Paint.Rgb(0x0b1a3d), "LobbyPanel"));
        Sprite("PanelTall", lobby, backdrop, Vector2.One, new Vector3(0f, 0f, 0.08f), QueuePanel);
        Sprite("PanelWide", lobby, backdrop, Vector2.One, new Vector3(0f, 0f, 0.08f), QueuePanel);

        var waitGo = Child("WaitText", lobby, new Vector3(0f, 0.187f, 0.05f));
        var wait = Label(waitGo, "Next game starts in", 0.017f, new Color4(1f, 0.95f, 0.7f, 1f), TextAnchor.MiddleCenter, outline: true);

        // The clock: child order is the lobby's digit slots (seconds, tens of seconds, minutes), the colon, then
        // the digits of tens, hundreds and thousands of minutes, shown only when a long cycle needs them.
        var time = Group(MatchNames.TimeName, lobby, new Vector3(0f, 0.152f, 0.05f));
        var size = new Vector2(0.04f, 0.05f);
        Digit("Seconds", time, tenCells, size, new Vector3(0.052f, 0f, 0f), 0.9f, QueuePanelItem);
        Digit("Tens", time, tenCells, size, new Vector3(0.014f, 0f, 0f), 0.9f, QueuePanelItem);
        Digit("Minutes", time, tenCells, size, new Vector3(-0.046f, 0f, 0f), 0.9f, QueuePanelItem);
        Digit("Colon", time, sixteenCells, new Vector2(0.027f, 0.04f), new Vector3(-0.016f, 0f, 0f), HudArt.CellColon / 16f, QueuePanelItem);
        for (int d = 1; d < LobbyMinuteDigits; d++)
            Digit("Minutes" + (d == 1 ? "Tens" : d == 2 ? "Hundreds" : "Thousands"), time, tenCells, size, new Vector3(-0.046f - 0.038f * d, 0f, 0f), 0.9f, QueuePanelItem);

        var join = ButtonSprite("JoinNow", lobby, MatchNames.GuestTag, Tex("JoinPill", () => HudArt.PillButton("JOIN NOW", Paint.Rgb(0x4ce06b), Paint.Rgb(0x1e9b3c))),
            new Vector2(0.19f, 0.059f), new Vector3(0f, 0f, 0.06f), QueuePanelItem);
        join.GameObject.SetActive(false);
        ButtonSprite("Menu", lobby, MatchNames.BackTag, Tex("LobbyMenu", () => HudArt.RoundButton(HudArt.Symbol.Home, Paint.Rgb(0x4a8dff), Paint.Rgb(0x1d4fb8), "MENU")),
            new Vector2(0.042f, 0.055f), new Vector3(-0.125f, 0.152f, 0.05f), QueuePanelItem);

        // Where the list will be, until there is one.
        Label(Child("ListHint", lobby, new Vector3(0f, -0.12f, 0.05f)), "The ranking of each game\nshows here before the next", 0.014f,
            new Color4(0.75f, 0.82f, 1f, 0.85f), TextAnchor.MiddleCenter, outline: false);

        // The ranked list: its origin is the middle of the window the lines scroll under.
        var scores = Group(MatchNames.RankedListName, lobby, new Vector3(0f, -0.091f, 0.04f));
        Sprite("Back", scores, Tex("ScoresPanel", () => HudArt.Panel(256, 256, Paint.Rgb(0x0e2250), Paint.Rgb(0x081330), "ScoresPanel", 0.97f)),
            Vector2.One, new Vector3(0f, 0f, 0.01f), QueuePanelItem + 1);
        var title = Label(Child("Title", scores, new Vector3(0f, 0.2f, -0.002f)), "LAST GAME", 0.017f, new Color4(1f, 0.9f, 0.45f, 1f), TextAnchor.MiddleCenter, outline: true);
        title.Bold = true;
        var window = Group("Window", scores, Vector3.Zero);
        var nameWindow = Group("NameWindow", scores, Vector3.Zero);
        var spawn = Group(MatchNames.SpawnName, scores, Vector3.Zero);
        var names = ListColumn(spawn, "Name", Color4.White, TextAnchor.UpperLeft, nameWindow);
        var values = ListColumn(spawn, "Score", new Color4(1f, 0.9f, 0.45f, 1f), TextAnchor.UpperRight, window);
        // The player's own line, drawn again over both columns in a colour of its own.
        var mine = new Color4(0.45f, 1f, 0.55f, 1f);
        ListColumn(spawn, "MyName", mine, TextAnchor.UpperLeft, nameWindow);
        ListColumn(spawn, "MyScore", mine, TextAnchor.UpperRight, window);
        ButtonSprite("Close", scores, MatchNames.ExitTag, Tex("CloseButton", () => HudArt.RoundButton(HudArt.Symbol.Close, Paint.Rgb(0xff6b6b), Paint.Rgb(0xc42a2a))),
            new Vector2(0.032f, 0.032f), new Vector3(0.13f, 0.2f, -0.005f), QueuePanelItem + 3);
        scores.GameObject.SetActive(false);
        lobby.GameObject.SetActive(false);
        return new LobbyParts(lobby, time, join, wait, scores, spawn, names, values);
    }

    private TextLabel ListColumn(Transform spawn, string name, Color4 colour, TextAnchor anchor, Transform clip)
    {
        var label = Label(Child(name, spawn, Vector3.Zero), "", ScoreLine, colour, anchor, outline: true);
        label.ClipFrame = clip;
        return label;
    }
}

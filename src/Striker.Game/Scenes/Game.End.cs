using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Contest;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// The close of a match: the end bonus, the best score and the end panel (or, in multiplayer, the result and the
// lobby), and the level-finished panel with the cup of a completed block of ten target levels.
public sealed partial class Game
{
    /// <summary>Game-time wait before the end panel after a goal, so the celebration plays out.</summary>
    public const float EndWaitAfterGoal = 5f;
    /// <summary>Game-time wait before the end panel after any other ending, and before the level-finished panel.</summary>
    public const float EndWait = 3f;
    /// <summary>The end popup shows this far in front of the main camera, world units.</summary>
    public const float EndPopupAhead = 1.5f;
    /// <summary>Width of one cup in the cup atlas (eight columns).</summary>
    public const float CupColumn = 0.125f;
    public const string WaitingText = "Waiting Others to Finish";
    public const string CompletedText = "GAME COMPLETED";

    // The end's waits and its task are made before play, so the frame a match ends in allocates nothing.
    private static readonly WaitSeconds GoalEndWait = new(EndWaitAfterGoal), PlainEndWait = new(EndWait);
    private TaskHandle? endTask;

    /// <summary>Starts the close of the match, the one made at set-up when it is still unused.</summary>
    private void StartEnd()
    {
        if (endTask is { Prepared: true }) StartTask(endTask);
        else StartTask(ShowMenuDelayed());
        endTask = null;
    }

    /// <summary>Closes a match in every mode: preload an advert, let the last moment play out, add the end
    /// bonus, record the best, then the end panel (or the lobby and the result in multiplayer).</summary>
    public IEnumerator ShowMenuDelayed()
    {
        Session.Services.Ads?.LoadInterstitial(false);
        yield return goalState == GoalStates.Goal ? GoalEndWait : PlainEndWait;

        // Taken after the wait, so a quick ending earns about the seconds that were left when it came.
        int bonus = 0, type = 0;
        switch (gameMode)
        {
            case GameModes.MULTIPLAYER:
                bonus = Math.Max(0, (int)PlayTimeLeft().TotalSeconds + 3);
                type = 2;
                break;
            case GameModes.TIME_ATTACK:
                bonus = Math.Max(0, (int)(runTime - (Time.Time - gameStarted)) + 3);
                type = 2;
                break;
            case GameModes.ARCADE:
                bonus = lives * 20;
                type = 1;
                break;
        }

        if (bonus > 0)
        {
            score += bonus;
            PopIn(MatchNames.LivesPath);
            PopIn(MatchNames.TimePath);
            PopIn(MatchNames.DistancePath);
            if (camTrans != null)
            {
                var popup = CreateScoreWin(camTrans.Position + Vector3.UnitZ * EndPopupAhead, type);
                // Carried with the camera so it stays in view.
                popup?.SetParent(camTrans, true);
            }
        }

        bool newBest = gameMode != GameModes.MULTIPLAYER && score > StoredHighScore() && (int)score > 0;
        SetHighScore();
        ShowCaption(null);

        if (gameMode == GameModes.MULTIPLAYER)
        {
            SetPanel(lobby, true);
            SyncHudClock();
            string? message = ResultMessage(Host.Settings.GetString(SettingsKeys.Name, SettingsKeys.NameDefault), score,
                PlayerIdentity.Of(Host.Settings), ContestTicket);
            if (message != null) SendResult(message);
            var wait = gui?.Find("Lobby/WaitText")?.GetComponent<TextLabel>();
            if (wait != null) wait.Text = WaitingText;
        }
        else
        {
            FillResult(newBest);
            ShowMenuBack(true);
            ShowEndAdIcon();
        }
    }

    /// <summary>Closes a passed target level: preload an advert, wait, show the level-finished panel and, when a
    /// block of ten levels has just been completed for the first time, its cup.</summary>
    public IEnumerator ShowFinishDelayed()
    {
        Session.Services.Ads?.LoadInterstitial(false);
        yield return new WaitSeconds(EndWait);

        SetPanel(targetFinish, true);
        // The pass has already moved levelNo on and raised the stored last level to it.
        int last = Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
        if (levelNo % 10 != 1 || last != levelNo || targetFinish == null) yield break;

        PlaySound(SoundPlays.SAMBA);
        float c = (levelNo / 10 - 1) * CupColumn;
        SetOffset(targetFinish.Find("CupWon/Cup"), new Vector2(c, 0.5f));
        SetOffset(targetFinish.Find("CupWon/CupGround"), new Vector2(c, 0f));
        SetPanel(targetFinish.Find("CupWon"), true);

        if (levelNo > 70)
        {
            // Nothing follows the last level: "Next" leads back to the menu.
            var next = targetFinish.Find("Next");
            if (next != null) next.GameObject.Tag = MatchNames.BackTag;
            SetText(targetFinish.Find("Label"), CompletedText);
            SetText(next?.Find("Label"), "Menu");
        }
    }

    /// <summary>The multiplayer result command for the game service, or null when there is nothing to send
    /// (a score of 0 is not sent). The player's id and his ticket for the game follow the plain command, so the
    /// service ranks him on a line of his own, and only with a ticket it issued him.</summary>
    public static string? ResultMessage(string name, float score, string playerId, string ticket = "") =>
        ContestClient.ResultRequest(name, score, playerId, ticket);

    /// <summary>Hands the result to its delivery, which keeps trying through refusals for load until the
    /// results window is all but over: its last seconds are left to tell the player if it never got through.</summary>
    private void SendResult(string message)
    {
        var now = Host.Clock.Now;
        resultDelivery.Begin(message, now, Schedule().Start.AddSeconds(-ResultGiveUpLead));
    }

    /// <summary>Escapes a query value byte by byte over its UTF-8 form: a space becomes "+", control and
    /// non-ASCII bytes and the punctuation other than - . * ( ) _ ~ become "%" and two lower-case hex digits.</summary>
    public static string EscapeQueryValue(string text) => Striker.Protocol.UrlEscape.Escape(text);

    /// <summary>Pops a HUD group in once; one already popping is left alone, as a second pop-in would take the
    /// first one's shrunken scale for its rest size and leave the group invisible.</summary>
    private void PopIn(string path)
    {
        var group = gui?.Find(path);
        if (group != null) PopupButton.PopOnce(group.GameObject, 0f);
    }

    /// <summary>The HUD groups that pop at a score or at the end get their kept pop-in now, not in play.</summary>
    private void PreparePopIns()
    {
        foreach (var path in PoppingGroups)
        {
            var group = gui?.Find(path);
            if (group != null) PopupButton.Prepare(group.GameObject);
        }
        // The end's score caption is carried by the camera.
        camTrans?.ReserveChildren(1);
    }

    private static readonly string[] PoppingGroups = [MatchNames.LivesPath, MatchNames.TimePath, MatchNames.DistancePath];

    private static void SetOffset(Transform? t, Vector2 offset)
    {
        var renderer = t?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.TextureOffset = offset;
    }

    private static void SetText(Transform? t, string text)
    {
        var label = t?.GetComponent<TextLabel>();
        if (label != null) label.Text = text;
    }

    private void RegisterEndProbes()
    {
        // Read through the current controller: the probes outlive this scene.
        Host.Probes.Register("highScore", () => (me as Game)?.StoredHighScore());
        Host.Probes.Register("endPanel", () => (me as Game)?.EndPanelShown);
    }
}

using System.Numerics;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Match;
using Striker.Game.Ui;

namespace Striker.Game.Content.Match;

/// <summary>
/// The match interface: an orthographic camera drawn last, and under it the panes, buttons and panels. Sizes
/// are baked into the meshes, so every object sits at scale 1 and its children are placed in the same units;
/// the layout moves and scales only the groups. Numbers are digit quads whose own material picks a cell of a
/// glyph strip by vertical texture offset.
/// </summary>
internal sealed partial class HudBuilder
{
    /// <summary>Half the height the interface camera shows; the layout works in these units.</summary>
    public const float HalfHeight = 0.3f;

    /// <summary>Height of one line of the lobby's ranked list, world units.</summary>
    public const float ScoreLine = 0.0245f;

    /// <summary>Digits of the lobby clock's minutes that the clock can show (a cycle lasts up to a day).</summary>
    public const int LobbyMinuteDigits = 4;

    /// <summary>
    /// Render queues, where a higher number covers a lower one. The gaps leave room for offsets:
    /// target marks go at 89 and 90 under the HUD, outcome captions at 120 over it, and the
    /// countdown at 250 over the panels but under the help page at 300.
    /// </summary>
    private const int QueueHud = 100, QueuePanel = 200, QueuePanelItem = 210, QueueHelp = 300;

    internal sealed record Parts(
        Camera Camera, Transform Gui, Transform RightPane, Transform LeftPane, Transform Distance, Transform Time,
        Transform Lives, Transform BestScore, TextLabel BestScoreLabel, TextLabel BestScoreShadow, Transform NumberOne,
        Transform Photo, MeshRenderer Picture, Transform Pause, Transform Shoot, Transform Football, ParticleSystem ShootFire,
        MeshRenderer Tip, Transform CountDown, Transform MenuBack, Transform Help, Transform TargetMenu, TextLabel TargetLabel,
        Transform TargetFinish, TextLabel FinishLabel, Transform Next, TextLabel NextLabel, Transform CupWon, Transform Lobby,
        Transform LobbyTime, Transform JoinNow, TextLabel WaitText, Transform RankedList, Transform ScoresSpawn,
        TextLabel ScoreNames, TextLabel ScoreValues, IReadOnlyList<Transform> Buttons);

    private readonly Host host;
    /// <summary>
    /// Quads by exact size. Pieces of equal size share one mesh, so changing a mesh in place would
    /// change each of them; the cache lives as long as this builder.
    /// </summary>
    private readonly Dictionary<Vector2, Mesh> meshes = new();
    /// <summary>
    /// Filled by ButtonSprite, and by hand for the shoot button. A clickable object made any other
    /// way has to be added here too, or it will be missing from Parts.Buttons.
    /// </summary>
    private readonly List<Transform> buttons = new();
    /// <summary>
    /// Templates only: Digit clones them, so no digit draws with these two directly.
    /// </summary>
    private readonly Material tenCells, sixteenCells;

    /// <summary>
    /// The texture scale narrows each strip to the height of one cell. It must be set before the
    /// first Digit call, because Digit sets only the offset and the queue on its clone.
    /// </summary>
    private HudBuilder(Host host)
    {
        this.host = host;
        tenCells = Flat("Digits10", Tex("Digits10", () => HudArt.TenCellStrip(Color4.White)), QueueHud + 2);
        tenCells.TextureScale = new Vector2(1f, 1f / HudArt.TenCells);
        sixteenCells = Flat("Digits16", Tex("Digits16", HudArt.SixteenCellStrip), QueueHud + 2);
        sixteenCells.TextureScale = new Vector2(1f, 1f / HudArt.SixteenCells);
    }

    /// <summary>
    /// Each call gets its own builder, so two interfaces share neither the button list nor the
    /// cached quads.
    /// </summary>
    public static Parts Build(Host host) => new HudBuilder(host).BuildAll();

    private Parts BuildAll()
    {
        var camGo = new GameObject(host, "GUI Camera") { Layer = ContentLayers.Interface };
        // Well away from the pitch: the buttons' colliders must never meet a ray cast in the match.
        camGo.Transform.Position = new Vector3(0f, -60f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.Projection = Projection.Orthographic;
        cam.OrthographicSize = HalfHeight;
        cam.Near = 0.01f;
        cam.Far = 5f;
        cam.Depth = 10f;
        cam.ClearMode = ClearMode.DepthOnly;
        cam.CullingMask = Layers.Mask(ContentLayers.Interface) | Layers.Mask(ContentLayers.Buttons);
        var gui = camGo.Transform;

        // Right pane: the score, the best score, the new-best badge and the goal photo.
        var right = Group(MatchNames.RightPaneName, gui, new Vector3(0.16f, 0.275f, 1f));
        right.LocalScale = new Vector3(0.53f);
        Sprite("Plate", right, Tex("Plate", Plate), new Vector2(0.235f, 0.078f), new Vector3(-0.112f, -0.038f, 0.01f), QueueHud);
        var distance = Group(MatchNames.DistanceName, right, new Vector3(0f, -0.038f, 0f));
        for (int i = 0; i < 4; i++) Digit("D" + i, distance, tenCells, new Vector2(0.05f, 0.06f), new Vector3(-0.032f - 0.05f * i, 0f, 0f), 0.9f);
        var high = Group(MatchNames.BestScoreName, right, new Vector3(-0.01f, -0.095f, 0f));
        // The shadow's label goes in first so it is drawn under the text.
        var shadowGo = new GameObject(host, MatchNames.ShadowName, high);
        shadowGo.Transform.LocalPosition = new Vector3(0.0016f, -0.0016f, 0.001f);
        var highShadow = Label(shadowGo, "High: 0", 0.026f, new Color4(0f, 0f, 0.05f, 0.85f), TextAnchor.MiddleRight, outline: false);
        var highLabel = Label(high.GameObject, "High: 0", 0.026f, new Color4(1f, 0.95f, 0.7f, 1f), TextAnchor.MiddleRight, outline: false);
        var numberOne = Sprite(MatchNames.NumberOneName, right, Tex("NewBest", HudArt.NewBest), new Vector2(0.128f, 0.0427f), new Vector3(-0.07f, -0.135f, 0f), QueueHud + 3);
        numberOne.GameObject.SetActive(false);
        var photo = ButtonSprite(MatchNames.PhotoName, right, "", Tex("Photo", HudArt.PhotoFrame), new Vector2(0.16f, 0.15f), new Vector3(-0.085f, -0.235f, 0f), QueueHud + 3);
        var picture = Sprite(MatchNames.PictureName, photo, Tex("Picture", Placeholder), new Vector2(0.14f, 0.112f), new Vector3(0f, 0.01f, -0.001f), QueueHud + 4);
        photo.GameObject.SetActive(false);

        // Left pane: the clock or the lives, and the pause button.
        var left = Group(MatchNames.LeftPaneName, gui, new Vector3(-0.16f, 0.28f, 1f));
        left.LocalScale = new Vector3(0.53f);
        Sprite("Plate", left, Tex("Plate", Plate), new Vector2(0.235f, 0.078f), new Vector3(0.117f, -0.038f, 0.01f), QueueHud);
        var time = Group(MatchNames.TimeName, left, new Vector3(0f, -0.038f, 0f));
        var size16 = new Vector2(0.045f, 0.06f);
        Digit("Seconds", time, sixteenCells, size16, new Vector3(0.205f, 0f, 0f), Cell16(0));
        Digit("Tens", time, sixteenCells, size16, new Vector3(0.164f, 0f, 0f), Cell16(0));
        Digit("Minutes", time, sixteenCells, size16, new Vector3(0.098f, 0f, 0f), Cell16(2));
        Digit("Colon", time, sixteenCells, size16, new Vector3(0.131f, 0f, 0f), HudArt.CellColon / 16f);
        Digit("Warning", time, sixteenCells, size16, new Vector3(0.04f, 0f, 0f), HudArt.CellBall / 16f);
        var lives = Group(MatchNames.LivesName, left, new Vector3(0f, -0.038f, 0f));
        Digit("Count", lives, sixteenCells, size16, new Vector3(0.152f, 0f, 0f), Cell16(3));
        Digit("Times", lives, sixteenCells, size16, new Vector3(0.1f, 0f, 0f), HudArt.CellTimes / 16f);
        Digit("Symbol", lives, sixteenCells, size16, new Vector3(0.045f, 0f, 0f), HudArt.CellHeart / 16f);
        var pause = ButtonSprite("Pause", left, MatchNames.PauseTag, Tex("PauseButton", () => HudArt.RoundButton(HudArt.Symbol.Pause, Paint.Rgb(0x4a8dff), Paint.Rgb(0x1d4fb8))),
            new Vector2(0.062f, 0.062f), new Vector3(0.04f, -0.115f, 0f), QueueHud + 1);

        // The shoot button: the pulsing ball, its flames and the aiming hint.
        var shoot = new GameObject(host, MatchNames.ShootName, gui) { Layer = ContentLayers.Buttons, Tag = MatchNames.ShootTag };
        shoot.Transform.LocalPosition = new Vector3(0.09f, -0.184f, 1f);
        shoot.AddComponent<BoxCollider>().Size = new Vector3(0.15f, 0.15f, 0.05f);
        buttons.Add(shoot.Transform);
        var football = Sprite(MatchNames.FootballName, shoot.Transform, Tex("ShootBall", HudArt.ShootBall), Vector2.One, Vector3.Zero, QueueHud + 5);
        football.Transform.LocalScale = Vector3.Zero;
        var fireGo = new GameObject(host, MatchNames.FireballName, shoot.Transform);
        fireGo.Transform.LocalPosition = new Vector3(0f, 0f, 0.005f);
        var fire = ShootFlames(fireGo);
        // Found by a search of the whole scene, so it stays active; only its renderer is switched.
        var tip = Sprite(MatchNames.TipName, shoot.Transform, Tex("Tip", HudArt.Tip), new Vector2(0.08f, 0.12f), new Vector3(0f, 0.13f, 0f), QueueHud + 6);
        tip.Enabled = false;
        BuildAimGuide(gui, shoot.Transform, football.Transform);

        var countDown = Sprite(MatchNames.CountDownName, gui, Tex("CountDown", HudArt.CountDown), new Vector2(0.6f, 0.6f), new Vector3(0f, 0.02f, 1f), QueuePanel + 50);
        countDown.Material.TextureScale = new Vector2(1f, 0.25f);
        countDown.Transform.LocalScale = new Vector3(0.375f);
        countDown.GameObject.SetActive(false);

        BuildTargetMarks(gui);
        BuildOutcome(gui);
        var menuBack = BuildMenuBack(gui);
        var help = BuildHelp(gui);
        var (targetMenu, targetLabel) = BuildTargetMenu(gui);
        var (finish, finishLabel, next, nextLabel, cupWon) = BuildTargetFinish(gui);
        var lobbyParts = BuildLobby(gui);

        return new Parts(cam, gui, right, left, distance, time, lives, high, highLabel, highShadow, numberOne.Transform,
            photo, picture, pause, shoot.Transform, football.Transform, fire, tip, countDown.Transform, menuBack, help,
            targetMenu, targetLabel, finish, finishLabel, next, nextLabel, cupWon, lobbyParts.Lobby, lobbyParts.Time,
            lobbyParts.JoinNow, lobbyParts.WaitText, lobbyParts.RankedList, lobbyParts.Spawn, lobbyParts.Names,
            lobbyParts.Scores, buttons);
    }

    /// <summary>Vertical offset of digit d on the sixteen-cell strip.</summary>
    private static float Cell16(int d) => 0.9375f - 0.0625f * d;

    // Panels --------------------------------------------------------------------------------------

    /// <summary>
    /// The pause and end panel. The layout scales it by (2, 0.2, 1) times a screen factor, so everything in it
    /// is made in plain panel units and given the opposite local scale: it shows square and in proportion.
    /// Paused it has a title, a large Resume and the row of buttons; over, the title says what happened, and
    /// under it the shot's outcome, the parts of the score, the score, the best and the row.
    /// </summary>
    private Transform BuildMenuBack(Transform gui)
    {
        var menu = Group(MatchNames.MenuBackName, gui, new Vector3(0f, -0.01f, 0.9f));
        menu.LocalScale = new Vector3(2f, 0.2f, 1f) * 0.569f;
        var undo = new Vector3(0.5f, 5f, 1f);
        Vector3 At(float x, float y, float z) => new(x * undo.X, y * undo.Y, z);
        var panel = Sprite("Panel", menu, Tex("MenuPanel", () => HudArt.Panel(288, 320, Paint.Rgb(0x1d3f8a), Paint.Rgb(0x0b1a3d), "MenuPanel")),
            new Vector2(MatchNames.EndPanelSize.X, MatchNames.EndPanelSize.Y), At(0f, 0f, 0.02f), QueuePanel);
        panel.Transform.LocalScale = undo;
        var titleGo = new GameObject(host, MatchNames.TitleName, menu);
        titleGo.Transform.LocalPosition = At(0f, 0.255f, -0.01f);
        titleGo.Transform.LocalScale = undo;
        Label(titleGo, "PAUSED", 0.05f, new Color4(1f, 0.86f, 0.25f, 1f), TextAnchor.MiddleCenter, outline: true);
        // A failed target level turns Again into Retry and Help into the level grid.
        (string Name, string Tag, HudArt.Symbol Symbol, string Caption, Color4 Top, Color4 Bottom, float X)[] items =
        [
            ("Restore", MatchNames.RestoreTag, HudArt.Symbol.Replay, "AGAIN", Paint.Rgb(0x4ce06b), Paint.Rgb(0x1e9b3c), -0.17f),
            ("Back", MatchNames.BackTag, HudArt.Symbol.Home, "MENU", Paint.Rgb(0x4a8dff), Paint.Rgb(0x1d4fb8), 0f),
            ("HelpButton", MatchNames.HelpTag, HudArt.Symbol.Help, "HELP", Paint.Rgb(0xffb43a), Paint.Rgb(0xd06a10), 0.17f),
        ];
        foreach (var (name, tag, symbol, caption, top, bottom, x) in items)
        {
            ButtonSprite(name, menu, tag, Tex("Menu" + name, () => HudArt.RoundButton(symbol, top, bottom, caption)), new Vector2(0.15f, 0.197f), At(x, -0.17f, 0f), QueuePanelItem, undo);
        }
        menu.Find("Restore")!.GameObject.AddComponent(new SecondFace
        {
            Picture = Tex("MenuRetry", () => HudArt.RoundButton(HudArt.Symbol.Replay, Paint.Rgb(0x4ce06b), Paint.Rgb(0x1e9b3c), "RETRY")),
            SecondTag = MatchNames.RestoreTag,
        });
        menu.Find("HelpButton")!.GameObject.AddComponent(new SecondFace
        {
            Picture = Tex("MenuLevels", () => HudArt.RoundButton(HudArt.Symbol.Play, Paint.Rgb(0xff6fae), Paint.Rgb(0xc0246a), "LEVELS")),
            SecondTag = MatchNames.LevelsTag,
        });
        // Paused: a way back into the match (the pause action, as the pause button), larger than the others.
        ButtonSprite(MatchNames.ResumeName, menu, MatchNames.PauseTag, Tex("MenuResume", () => HudArt.RoundButton(HudArt.Symbol.Play, Paint.Rgb(0xffd23a), Paint.Rgb(0xe08a00), "RESUME")),
            new Vector2(0.165f, 0.2167f), At(0f, 0.05f, 0f), QueuePanelItem, undo);
        // Over: what the match came to.
        var result = Group(MatchNames.ResultName, menu, At(0f, 0f, 0f));
        result.LocalScale = undo;
        var gold = new Color4(1f, 0.9f, 0.45f, 1f);
        var pale = new Color4(0.8f, 0.88f, 1f, 1f);
        var lines = new List<(string Name, float Y, float Size, Color4 Colour)>
        {
            ("Outcome", 0.2f, 0.022f, pale),
            ("Score", 0.02f, 0.034f, Color4.White),
            ("Best", -0.014f, 0.022f, pale),
            ("NewBest", -0.04f, 0.022f, gold),
        };
        for (int i = 0; i < MatchNames.ScorePartLines; i++) lines.Add(("Part" + i, 0.165f - 0.026f * i, 0.0215f, Color4.White));
        foreach (var (name, y, size, colour) in lines)
        {
            var go = new GameObject(host, name, result);
            go.Transform.LocalPosition = new Vector3(0f, y, -0.01f);
            Label(go, "", size, colour, TextAnchor.MiddleCenter, outline: true);
        }
        result.GameObject.SetActive(false);
        menu.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>The colours of the outcome captions of <see cref="MatchNames.OutcomeCaptions"/>, in their order.</summary>
    private static readonly (int Top, int Bottom, int Edge)[] OutcomeColours =
    [
        (0x2f7df0, 0x123f9a, 0x0a1f50),
        (0x6b7280, 0x2e333d, 0x15181d),
        (0xff9a1f, 0xc25a06, 0x5a2a04),
    ];

    /// <summary>A shot that is not a goal says so over the middle of the picture, as the goal's banner does.</summary>
    private void BuildOutcome(Transform gui)
    {
        var group = Group(MatchNames.OutcomeName, gui, new Vector3(0f, 0.16f, 1.1f));
        for (int i = 0; i < MatchNames.OutcomeCaptions.Length; i++)
        {
            var (name, text) = MatchNames.OutcomeCaptions[i];
            var (top, bottom, edge) = OutcomeColours[i];
            var sprite = Sprite(name, group, Tex("Outcome" + name, () => ArenaArt.Banner(text, Paint.Rgb(top), Paint.Rgb(bottom), Paint.Rgb(edge))),
                new Vector2(0.34f, 0.106f), Vector3.Zero, QueueHud + 20);
            sprite.GameObject.SetActive(false);
        }
    }

    /// <summary>Rings the match puts over the targets still standing, drawn over everything in the world so a
    /// target behind the striker's head is still seen. Hidden until a target shot is waiting.</summary>
    private void BuildTargetMarks(Transform gui)
    {
        var marks = Group(MatchNames.TargetMarksName, gui, new Vector3(0f, 0f, 1.2f));
        // The goal mouth and the keeper while a shot is offered: the striker stands in front of both.
        var goalMark = Sprite(MatchNames.GoalMarkName, gui, Tex("GoalFrame", HudArt.GoalFrame), Vector2.One, new Vector3(0f, 0f, 1.2f), QueueHud - 11);
        goalMark.Enabled = false;
        var keeperMark = Sprite(MatchNames.KeeperMarkName, gui, Tex("TargetMark", HudArt.TargetMark), Vector2.One, new Vector3(0f, 0f, 1.2f), QueueHud - 11);
        keeperMark.Enabled = false;
        var ring = Tex("TargetMark", HudArt.TargetMark);
        for (int i = 0; i < TargetMarkCount; i++)
        {
            var mark = Sprite("Mark" + i, marks, ring, Vector2.One, Vector3.Zero, QueueHud - 10);
            // Only the renderer is off; the object stays active, so it can still be placed and
            // scaled while unseen.
            mark.Enabled = false;
        }
    }

    /// <summary>
    /// The number of rings made, and so the largest number of targets that can be marked at one
    /// time.
    /// </summary>
    public const int TargetMarkCount = 5;

    private Transform BuildHelp(Transform gui)
    {
        var art = MatchArt.Get(host);
        // The page is itself the parent of its close button, so one switch hides both. Its z of
        // 0.85 puts it nearer than the panels at 0.9 and the lobby at 0.95, in line with its
        // higher queue.
        var help = Sprite(MatchNames.HelpName, gui, Tex("Help", () => HudArt.HelpPage(art.BalloonSheet)), new Vector2(0.3f, 0.4f), new Vector3(0f, 0f, 0.85f), QueueHelp);
        // Carries the same tag as the menu's help button, so both ask for the same action. The
        // lobby's close button uses the same texture key, so the two painters have to stay alike.
        ButtonSprite("Close", help.Transform, MatchNames.HelpTag, Tex("CloseButton", () => HudArt.RoundButton(HudArt.Symbol.Close, Paint.Rgb(0xff6b6b), Paint.Rgb(0xc42a2a))),
            new Vector2(0.042f, 0.042f), new Vector3(0.138f, 0.188f, -0.005f), QueueHelp + 1);
        help.GameObject.SetActive(false);
        return help.Transform;
    }

    private (Transform Menu, TextLabel Target) BuildTargetMenu(Transform gui)
    {
        var menu = Group(MatchNames.TargetMenuName, gui, new Vector3(0f, 0.06f, 0.9f));
        // The caption is painted at 0.3 of the width and height, about (-0.06, -0.034) on this
        // panel, which lines it up with the digits at y -0.035. Move one and the other has to
        // follow.
        Sprite("Panel", menu, Tex("LevelPanel", () => PanelWithCaption(256, 144, "LEVEL", 0.3f)), new Vector2(0.3f, 0.17f), new Vector3(0f, 0f, 0.02f), QueuePanel);
        var targetGo = new GameObject(host, "Target", menu);
        targetGo.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var target = Label(targetGo, "Target :  100", 0.024f, Color4.White, TextAnchor.MiddleCenter, outline: true);
        // D2 is the left digit and D1 the right one, 0.045 apart, which is exactly one digit
        // width.
        Digit("D2", menu, tenCells, new Vector2(0.045f, 0.055f), new Vector3(0.045f, -0.035f, 0f), 0.9f, QueuePanelItem);
        Digit("D1", menu, tenCells, new Vector2(0.045f, 0.055f), new Vector3(0.09f, -0.035f, 0f), 0.8f, QueuePanelItem);
        menu.GameObject.SetActive(false);
        return (menu, target);
    }

    private (Transform Finish, TextLabel Label, Transform Next, TextLabel NextLabel, Transform CupWon) BuildTargetFinish(Transform gui)
    {
        var finish = Group(MatchNames.TargetFinishName, gui, new Vector3(0f, 0f, 0.9f));
        Sprite("Panel", finish, Tex("FinishPanel", () => HudArt.Panel(256, 304, Paint.Rgb(0x1d3f8a), Paint.Rgb(0x0b1a3d), "FinishPanel")), new Vector2(0.3f, 0.356f), new Vector3(0f, 0f, 0.02f), QueuePanel);
        var labelGo = new GameObject(host, "Label", finish);
        labelGo.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
        var label = Label(labelGo, MatchNames.LevelPassedText, 0.024f, new Color4(1f, 0.9f, 0.45f, 1f), TextAnchor.MiddleCenter, outline: true);
        // What the level came to, counted up under the title.
        Label(Child("Score", finish, new Vector3(0f, 0.105f, -0.01f)), "", 0.02f, Color4.White, TextAnchor.MiddleCenter, outline: true);
        // Where it came from, a part a line under the score.
        for (int i = 0; i < MatchNames.LevelPartLines; i++)
            Label(Child("Part" + i, finish, new Vector3(0f, 0.078f - 0.024f * i, -0.01f)), "", 0.0185f, new Color4(0.8f, 0.88f, 1f, 1f), TextAnchor.MiddleCenter, outline: true);
        // The cup a block of ten levels wins, under them.
        var cupWon = Group("CupWon", finish, new Vector3(0f, -0.025f, 0f));
        cupWon.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var cups = Tex("Cups", HudArt.Cups);
        var cup = Sprite("Cup", cupWon, cups, new Vector2(0.12f, 0.12f), new Vector3(0f, 0.025f, 0f), QueuePanelItem);
        cup.Material.TextureScale = new Vector2(0.125f, 0.5f);
        cup.Material.TextureOffset = new Vector2(0f, 0.5f);
        var ground = Sprite("CupGround", cupWon, cups, new Vector2(0.12f, 0.12f), new Vector3(0f, -0.059f, 0.001f), QueuePanelItem);
        ground.Material.TextureScale = new Vector2(0.125f, 0.5f);
        ground.Material.TextureOffset = Vector2.Zero;
        cupWon.GameObject.SetActive(false);
        var pill = Tex("GreenPill", () => HudArt.PillButton("", Paint.Rgb(0x4ce06b), Paint.Rgb(0x1e9b3c)));
        var next = ButtonSprite("Next", finish, MatchNames.RestoreTag, pill, new Vector2(0.12f, 0.0375f), new Vector3(0.07f, -0.135f, 0f), QueuePanelItem);
        var nextLabel = Label(Child("Label", next, new Vector3(0f, 0f, -0.001f)), "Next", 0.02f, Color4.White, TextAnchor.MiddleCenter, outline: true);
        var menu = ButtonSprite("Menu", finish, MatchNames.BackTag, Tex("BluePill", () => HudArt.PillButton("", Paint.Rgb(0x4a8dff), Paint.Rgb(0x1d4fb8))), new Vector2(0.12f, 0.0375f), new Vector3(-0.07f, -0.135f, 0f), QueuePanelItem);
        Label(Child("Label", menu, new Vector3(0f, 0f, -0.001f)), "Menu", 0.02f, Color4.White, TextAnchor.MiddleCenter, outline: true);
        finish.GameObject.SetActive(false);
        return (finish, label, next, nextLabel, cupWon);
    }

    // Pieces --------------------------------------------------------------------------------------

    private Texture2D Tex(string key, Func<Texture2D> paint) => MatchArt.Texture(host, "Hud/" + key, paint);

    /// <summary>
    /// An empty node at scale 1, which the layout can move and scale without touching the sizes
    /// baked into the meshes below it.
    /// </summary>
    private Transform Group(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(host, name, parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private GameObject Child(string name, Transform parent, Vector3 localPosition) => Group(name, parent, localPosition).GameObject;

    /// <summary>
    /// The mesh may be shared but the material is new on each call, so a caller can change its
    /// scale, offset or texture freely. Pass Vector2.One as the size where the transform's scale is
    /// to set it.
    /// </summary>
    private MeshRenderer Sprite(string name, Transform parent, Texture2D texture, Vector2 size, Vector3 localPosition, int queue)
    {
        var go = new GameObject(host, name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = QuadOf(size);
        r.Material = Flat(name, texture, queue);
        return r;
    }

    /// <summary>A sprite on the buttons' layer with a box collider the size of its picture and a press animation.</summary>
    private Transform ButtonSprite(string name, Transform parent, string tag, Texture2D texture, Vector2 size, Vector3 localPosition, int queue,
        Vector3? localScale = null)
    {
        var r = Sprite(name, parent, texture, size, localPosition, queue);
        var go = r.GameObject;
        // Scaled before the press animation takes its rest scale.
        if (localScale is { } s) go.Transform.LocalScale = s;
        go.Layer = ContentLayers.Buttons;
        go.Tag = tag;
        // The collider is in local units like the baked quad, so any later scaling changes the
        // picture and the touch area together.
        go.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 0.02f);
        go.AddComponent<ClickAnimation>();
        // Listed whether or not the button will be shown, so code that walks the list has to check
        // for inactive ones.
        buttons.Add(go.Transform);
        return go.Transform;
    }

    /// <summary>One digit: a quad with its own material on a glyph strip, showing the cell at <paramref name="offset"/>.</summary>
    private MeshRenderer Digit(string name, Transform parent, Material strip, Vector2 size, Vector3 localPosition, float offset, int queue = QueueHud + 2)
    {
        var go = new GameObject(host, name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = QuadOf(size);
        // Without a clone all digits on a strip would share one offset and show the same cell.
        var own = strip.Clone();
        own.TextureOffset = new Vector2(0f, offset);
        own.RenderQueue = queue;
        r.Material = own;
        return r;
    }

    /// <summary>
    /// Adds the text to an object that already exists, so the caller's transform decides place and
    /// scale. The text may start empty, to be filled in later.
    /// </summary>
    private static TextLabel Label(GameObject go, string text, float size, Color4 colour, TextAnchor anchor, bool outline)
    {
        var l = go.AddComponent<TextLabel>();
        l.Text = text;
        l.Size = size;
        l.Color = colour;
        l.Anchor = anchor;
        l.Outline = outline;
        return l;
    }

    private ParticleSystem ShootFlames(GameObject go)
    {
        var art = MatchArt.Get(host);
        var p = go.AddComponent<ParticleSystem>();
        p.MaxParticles = 96;
        // Built idle: the flames begin when emission is switched on.
        p.Emitting = false;
        // At 70 a second and at most 0.55 seconds of life, about 39 particles are alive at once,
        // well under the limit of 96. Raise the limit if rate or lifetime grows much.
        p.Rate = 70f;
        p.Lifetime = new FloatRange(0.3f, 0.55f);
        p.StartSize = new FloatRange(0.03f, 0.05f);
        p.StartSpeed = new FloatRange(0.01f, 0.04f);
        p.Shape = ParticleShape.Sphere(0.035f);
        p.Gravity = -0.012f;
        p.StartColor = new Color4(1f, 0.6f, 0.15f, 1f);
        // Alpha falls to zero by the end of life, so particles fade out instead of vanishing at
        // full strength, while the curve below shrinks them to 0.35 of their first size.
        p.ColorOverLife = new ColorGradient(Color4.White, new Color4(1f, 0.25f, 0.05f, 0f));
        p.SizeOverLife = new LinearCurve(1f, 0.35f);
        p.Material = new Material("ShootFire", MaterialMode.Additive) { MainTexture = art.Flame, DepthWrite = false, DoubleSided = true, Fog = false };
        return p;
    }

    private Mesh QuadOf(Vector2 size)
    {
        // The lookup compares the floats exactly, so sizes that differ in the last digit get
        // separate meshes.
        if (meshes.TryGetValue(size, out var mesh)) return mesh;
        // The size goes into the vertices instead of the transform; this is what lets sprites stay
        // at scale 1 and keeps their children from being stretched.
        mesh = MeshBuilder.Combine((MeshBuilder.Quad(), Matrix4x4.CreateScale(size.X, size.Y, 1f)));
        meshes.Add(size, mesh);
        return mesh;
    }

    /// <summary>Interface surfaces: unlit, blended, no fog, and no depth writes, so the draw order alone (by
    /// render queue) decides what covers what.</summary>
    private static Material Flat(string name, Texture2D texture, int queue) => new(name, MaterialMode.Transparent)
    {
        MainTexture = texture, Fog = false, DepthWrite = false, RenderQueue = queue,
    };

    private static Texture2D Plate()
    {
        var t = new Texture2D(128, 48, "Plate");
        // A margin of 2 pixels stays clear on each side (2 + 124 + 2 = 128 and 2 + 44 + 2 = 48),
        // and the alpha of 0.62 lets the match show through.
        Paint.RoundedRect(t, 2, 2, 124, 44, 14f, new Color4(0.05f, 0.09f, 0.2f, 0.62f), new Color4(0.02f, 0.04f, 0.1f, 0.62f));
        Paint.RoundedOutline(t, 2, 2, 124, 44, 14f, 2f, new Color4(1f, 1f, 1f, 0.35f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Fills the photo frame until a real picture is set: a small gradient between a blue and a
    /// green.
    /// </summary>
    private static Texture2D Placeholder()
    {
        var t = new Texture2D(16, 16, "Picture");
        TexturePainter.VerticalGradient(t, Paint.Rgb(0x6fa8ff), Paint.Rgb(0x3c8a3c));
        t.Apply();
        return t;
    }

    private static Texture2D PanelWithTitle(int w, int h, string title)
    {
        var t = HudArt.Panel(w, h, Paint.Rgb(0x1d3f8a), Paint.Rgb(0x0b1a3d), title);
        var style = new LetterStyle(Paint.Rgb(0xfff3a0), Paint.Rgb(0xffc21f), new Color4(0.04f, 0.06f, 0.14f, 1f), Weight: 0.22f, OutlineWidth: 0.09f, Slant: 0.1f);
        // Centred 40 pixels below the top edge and kept within the width less 50, so the 288 wide
        // menu panel leaves 238 for its title.
        Lettering.DrawFit(t, title, w / 2f, h - 40f, 30f, w - 50f, style);
        // The lettering is drawn after the panel was made, so the texture has to be applied again
        // or the words would not reach the screen.
        t.Apply();
        return t;
    }

    /// <summary>
    /// The x is a fraction of the panel's width, not pixels: 0.3 on a 256 wide panel is pixel 76.8.
    /// The caption may take up at most half the width, which leaves the other side free for digits.
    /// </summary>
    private static Texture2D PanelWithCaption(int w, int h, string caption, float x)
    {
        var t = HudArt.Panel(w, h, Paint.Rgb(0x1d3f8a), Paint.Rgb(0x0b1a3d), "Panel" + caption);
        Lettering.DrawFit(t, caption, w * x, h * 0.3f, 24f, w * 0.5f, LetterStyle.Caption(Paint.Rgb(0xfff3a0), new Color4(0.04f, 0.06f, 0.14f, 1f)));
        t.Apply();
        return t;
    }
}

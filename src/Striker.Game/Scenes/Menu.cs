using System.Globalization;
using System.Numerics;
using System.Xml;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Contest;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

/// <summary>
/// The main menu: starts every match mode, opens the target-level panel, joins the multiplayer contest, opens
/// the profile, switches sound, edits the player's name and opens the web page of the maker's other games. The
/// back key only ever closes the level panel: it never leaves the menu.
/// </summary>
public sealed class Menu : SceneBase
{
    /// <summary>The note MORE GAMES shows when there is no web page to open.</summary>
    public const string MoreGamesText = Content.MenuScene.MoreGamesText;
    public const string MoreGamesNoteName = Content.MenuScene.MoreGamesNote;
    /// <summary>The music starts this long after the scene, seconds.</summary>
    public const float MusicDelay = 1.5f;
    /// <summary>Least time between two schedule requests, seconds.</summary>
    public const float RequestSpacing = 5f;
    /// <summary>Side of the cross-promotion icon's frame, world units.</summary>
    public const float AdIconSize = Content.MenuScene.AdIconSize;

    /// <summary>The menu's music, supplied by the scene content.</summary>
    public AudioSource? MenuMusic;
    /// <summary>Panel with the button "Guest" and the backdrop "Ground"; laid out and kept hidden.</summary>
    public GameObject? MultiMode;
    /// <summary>The target-level panel: the level buttons and the trophy row "Trophies".</summary>
    public GameObject? TournamentsInfo;
    /// <summary>The note under the buttons that says where the maker's other games are; hidden until MORE GAMES
    /// has no web page to open.</summary>
    public GameObject? MoreGamesNote;
    /// <summary>Game time of the last schedule request.</summary>
    public float LastRequest = -10f;
    /// <summary>The music has been started (or sound switched on) in this visit.</summary>
    public bool Played;

    // Set by the schedule reply on the HTTP thread, read and cleared by the frame update.
    private string? loadPageValue;

    /// <summary>Scene to open, set by the multiplayer reply.</summary>
    public string? loadPage
    {
        get => Volatile.Read(ref loadPageValue);
        set => Volatile.Write(ref loadPageValue, value);
    }

    protected override void OnShown()
    {
        Host.Screen.RequestOrientation(ScreenOrientation.Portrait);
        GameMode = GameModes.NONE;
        AutoStart = false;
        EscapeAction = "Close";
        if (Session.OpenLevels)
        {
            Session.OpenLevels = false;
            TournamentsInfo?.SetActive(true);
        }
    }

    protected override void Tick()
    {
        if (!Played && Time.Time > TimeStarted + MusicDelay)
        {
            Played = true;
            if (SoundOn) MenuMusic?.Play();
        }

        if (Input.PointerReleased || Input.BackPressed || FocusPressed) Act(GetMouseCollider());

        var page = loadPage;
        if (page != null)
        {
            loadPage = null;
            GameMode = GameModes.MULTIPLAYER;
            LoadNewLevel(page, 0f);
        }
    }

    private void Act(string? tag)
    {
        if (tag != "Bar" && tag != "Target")
        {
            MultiMode?.SetActive(false);
            TournamentsInfo?.SetActive(false);
        }
        if (tag != null) MoreGamesNote?.SetActive(false);
        switch (tag)
        {
            case "Arcade":
                Play(GameModes.ARCADE);
                break;
            case "TimeAttack":
                Play(GameModes.TIME_ATTACK);
                break;
            case "Freekick":
                Play(GameModes.FREEKICK);
                break;
            case "Target":
                OpenLevel();
                break;
            case "Multiplayer":
            case "Guest":
                RequestMultiplay();
                break;
            case "Tournament":
                TournamentsInfo?.SetActive(true);
                EscapeAction = "Close";
                PlaySFX("Whoosh");
                break;
            case "Close":
                TournamentsInfo?.SetActive(false);
                break;
            case "Profile":
                PlaySFX("Click");
                LoadNewLevel("Profile", 0f);
                break;
            case "SoundFx":
                SwitchSound();
                PlaySFX("Click");
                break;
            case "AimGuide":
                Host.Settings.SetInt(SettingsKeys.AimGuide, AimGuideOn ? 0 : 1);
                SetAimGuideIcon();
                PlaySFX("Click");
                break;
            case "Exit":
                PlaySFX("Click");
                OpenMoreGames();
                break;
        }
    }

    /// <summary>Opens the web page of the maker's other games in the browser. A store app's link would do nothing on
    /// a desktop, so only a web link is handed to the platform; without one (or when it cannot be opened) the
    /// note under the buttons says where to find the games.</summary>
    private void OpenMoreGames()
    {
        string page = Session.MoreGamesUrl;
        bool web = page.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || page.StartsWith("http://", StringComparison.OrdinalIgnoreCase);
        if (web && Host.OpenUrl(page)) return;
        MoreGamesNote?.SetActive(true);
    }

    private void Play(GameModes mode)
    {
        GameMode = mode;
        PlaySFX("Click");
        LoadNewLevel("Game", 0f);
    }

    private void OpenLevel()
    {
        var button = ClickObject?.GetComponent<ClickAnimation>();
        // A level button whose id is not a level number starts nothing.
        if (button == null || !int.TryParse(button.Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) return;
        GameMode = GameModes.TARGET;
        TournamentsInfo?.SetActive(false);
        Level = level;
        PlaySFX("Click");
        LoadNewLevel("Game", 0f);
    }

    private void SwitchSound()
    {
        if (SoundOn)
        {
            Host.Settings.SetInt(SettingsKeys.SoundFx, 0);
            SoundOn = false;
            MenuMusic?.Stop();
        }
        else
        {
            Host.Settings.SetInt(SettingsKeys.SoundFx, 1);
            SoundOn = true;
            MenuMusic?.Play();
            Played = true;
        }
        SetSoundIcon();
    }

    /// <summary>Asks the game service for the multiplayer schedule, at most once per 5 s. The busy indicator
    /// stays up until the reply opens the match (or another scene opens).</summary>
    public void RequestMultiplay()
    {
        float now = Time.Time;
        if (now <= LastRequest + RequestSpacing) return;
        ShowBusy();
        LastRequest = now;
        RequestAsync(ContestClient.StateRequest(Host.Settings));
    }

    /// <summary>The "state" reply: five integers S, D, K, R, F (seconds to the next game, cycle length,
    /// stadium, rain, fog). Stores each in turn, stopping at the first malformed field; only a complete
    /// schedule makes the menu open the match. Runs on the HTTP completion thread.</summary>
    public override void AsyncWebDataRead(string command, XmlDocument doc)
    {
        if (command != "state") return;
        StoreTicket(doc);
        if (StoreSchedule(doc) < 5) return;
        // Published last: the frame update that sees it also sees the schedule stored above.
        loadPage = "Game";
    }

    protected override void ArrangeScreen()
    {
        if (MultiMode != null)
        {
            var guest = MultiMode.Transform.Find("Guest");
            if (guest != null) SettleGO(guest, 0.25f, 0f, 0.9f, 0f, 0.27f, false, true, HorizontalAlign.NONE, VerticalAlign.NONE);
            var ground = MultiMode.Transform.Find("Ground");
            if (ground != null) SettleGO(ground, 0f, 0f, 0.92f, 1.01f, 0.3f, false, false, HorizontalAlign.NONE, VerticalAlign.NONE);
        }
        var back = Host.Find("Back");
        if (back != null) SettleGO(back.Transform, 0f, 0f, 1f, 0f, 1.01f, false, true, HorizontalAlign.NONE, VerticalAlign.NONE);
        var sound = Host.Find("SoundFx");
        if (sound != null)
        {
            SettleGO(sound.Transform, 0.46f, 0.48f, 0.95f, 0f, 0.05f, false, true, HorizontalAlign.RIGHT, VerticalAlign.TOP);
            float side = sound.Transform.LocalScale.Y;
            sound.Transform.LocalScale = new Vector3(side, side, side);
            // The guide's switch to the left of the sound's, the same size.
            var guide = Host.Find("AimGuide");
            if (guide != null)
            {
                guide.Transform.LocalScale = sound.Transform.LocalScale;
                guide.Transform.Position = sound.Transform.Position - new Vector3(side * 1.15f, 0f, 0f);
            }
        }
        var items = Host.Find("MenuItems");
        if (items != null) ArrangeItems(items.Transform);
        ArrangeLevelPanel();
        PlaceAdIcon();
        MultiMode?.SetActive(false);
        SetName();
        SetSoundIcon();
        SetAimGuideIcon();
        ShowTrophies();
    }

    /// <summary>The title's pieces; the rest of the column is the buttons.</summary>
    private static readonly string[] HeaderNames = ["NamePlate", "Emblem", "Title", "Ribbon"];
    /// <summary>Where the column's header and its buttons sit in the column (its own units, from its right
    /// edge), top and bottom; a wide screen sets the two side by side.</summary>
    private const float HeaderTop = 3.76f, HeaderBottom = 1.32f, ButtonsTop = 1.2f, ButtonsBottom = -3.95f;
    /// <summary>How much of the screen's height the buttons may take on a wide screen, and the largest scale.</summary>
    private const float WideHeightShare = 0.95f, WideMostScale = 1.5f;
    private readonly Dictionary<Transform, Vector3> uprightPlaces = new();

    /// <summary>
    /// The column of the menu. Upright it fills the screen's width at its right edge, as built. On a screen
    /// wider than high (a monitor, or a window turned or stretched) the title stands in the left half and the
    /// buttons in the right, both grown to use the height, so nothing is crammed into a third of the screen.
    /// </summary>
    private void ArrangeItems(Transform items)
    {
        if (uprightPlaces.Count == 0)
            for (int i = 0; i < items.ChildCount; i++) uprightPlaces[items.GetChild(i)] = items.GetChild(i).LocalPosition;
        float width = ScreenExtent.X, height = ScreenExtent.Y;
        if (width <= height)
        {
            items.LocalScale = Vector3.One;
            items.Position = new Vector3(0.5f * width, 0.1f, 0.98f);
            foreach (var (child, place) in uprightPlaces) child.LocalPosition = place;
            return;
        }
        float column = Content.MenuScene.ColumnWidth;
        float scale = MathF.Min(WideMostScale, MathF.Min(WideHeightShare * height / (ButtonsTop - ButtonsBottom), 0.47f * width / column));
        // The buttons centred on the height, at the right edge.
        float rootY = -scale * (ButtonsTop + ButtonsBottom) / 2f;
        var root = new Vector3(0.5f * width, rootY, 0.98f);
        items.LocalScale = new Vector3(scale, scale, 1f);
        items.Position = root;
        // The header moved to the middle of the left half, in the column's units.
        var headerCentre = new Vector2(-column / 2f, (HeaderTop + HeaderBottom) / 2f);
        var target = new Vector2((-0.25f * width - root.X) / scale, (0f - root.Y) / scale);
        var shift = new Vector3(target - headerCentre, 0f);
        foreach (var (child, place) in uprightPlaces)
            child.LocalPosition = Array.IndexOf(HeaderNames, child.GameObject.Name) >= 0 ? place + shift : place;
    }

    /// <summary>The level panel grows on a wide screen to use its height (it is made for an upright one).</summary>
    private void ArrangeLevelPanel()
    {
        if (TournamentsInfo == null) return;
        float width = ScreenExtent.X, height = ScreenExtent.Y;
        float scale = width <= height ? 1f : MathF.Min(height * 0.97f / LevelPanelHeight, width * 0.9f / LevelPanelWidth);
        TournamentsInfo.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var p = TournamentsInfo.Transform.Position;
        TournamentsInfo.Transform.Position = new Vector3(p.X, LevelPanelCentreY * scale, p.Z);
    }

    private const float LevelPanelHeight = 6.8f, LevelPanelWidth = 4.3f, LevelPanelCentreY = -0.1f;

    /// <summary>The promotion icon sits in the screen's top-left corner, below the name plate's row: clear of
    /// every button whether the column fills a portrait screen or stands at the right of a wide one.</summary>
    private void PlaceAdIcon()
    {
        var icon = Host.Find("AdIcon");
        if (icon == null) return;
        float half = AdIconSize / 2f;
        icon.Transform.Position = new Vector3(-0.5f * ScreenExtent.X + 0.12f + half, 0.5f * ScreenExtent.Y - 0.62f - half, icon.Transform.Position.Z);
    }

    private void ShowTrophies()
    {
        var trophies = TournamentsInfo?.Transform.Find("Trophies");
        if (trophies == null) return;
        int lastLevel = Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
        for (int k = 1; k <= 7; k++)
        {
            string number = k.ToString(CultureInfo.InvariantCulture);
            if ((k - 1) * 10 < lastLevel)
            {
                var group = trophies.Find(number);
                if (group != null && group.ChildCount > 0) group.GetChild(0).GameObject.SetActive(true);
            }
            else
            {
                var label = trophies.Find("Label" + number)?.GetComponent<MeshRenderer>();
                if (label != null) label.Material.Color = new Color4(1f, 1f, 1f, 0.5f);
            }
        }
    }

    /// <summary>Shows the sound state on the sound button: its texture holds "on" in the top half.</summary>
    public void SetSoundIcon()
    {
        var renderer = Host.Find("SoundFx")?.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        renderer.Material.TextureOffset = SoundOn ? new Vector2(0f, 0.5f) : Vector2.Zero;
    }

    /// <summary>The shot's aim guide is switched on (the stored setting).</summary>
    public bool AimGuideOn => Host.Settings.GetInt(SettingsKeys.AimGuide, SettingsKeys.AimGuideDefault) != 0;

    /// <summary>Shows the guide's setting on its switch: "on" in the top half of its texture.</summary>
    public void SetAimGuideIcon()
    {
        var renderer = Host.Find("AimGuide")?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.TextureOffset = AimGuideOn ? new Vector2(0f, 0.5f) : Vector2.Zero;
    }

    /// <summary>Puts the stored name into the name field.</summary>
    public void SetName()
    {
        var field = Host.Find("Name")?.GetComponent<TextField>();
        if (field != null) field.Text = Host.Settings.GetString(SettingsKeys.Name, SettingsKeys.NameDefault);
    }

    /// <summary>Stores the name field's text as it is; the scene content calls it when editing ends.</summary>
    public void UpdateName()
    {
        var field = Host.Find("Name")?.GetComponent<TextField>();
        if (field != null) Host.Settings.SetString(SettingsKeys.Name, field.Text);
    }
}

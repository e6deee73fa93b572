using System.Globalization;
using System.Numerics;
using Striker.Engine.Audio;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Promo;
using Striker.Game.Ui;

namespace Striker.Game.Content;

/// <summary>
/// Builds the scene "Menu". Three cameras draw it: the stadium (perspective, world layer), the menu's art
/// (orthographic, interface layer: the shade "Back", the title, the name plate) and, last, the buttons and
/// panels (orthographic, button layer). The last one is the interface camera the menu picks through, and
/// everything it draws covers the art below, text included.
/// The column "MenuItems" is anchored by its right edge (the menu puts it at the screen's right edge), so on a
/// wide screen the buttons stand at the right and the stadium shows at the left.
/// </summary>
internal static class MenuScene
{
    /// <summary>World units the interface shows from the bottom to the top of the screen.</summary>
    public const float ScreenHeight = 8f;
    /// <summary>Width of the menu column: a portrait phone's screen.</summary>
    public const float ColumnWidth = 4.5f;

    /// <summary>Side of the cross-promotion icon's frame, world units.</summary>
    public const float AdIconSize = 0.66f;
    /// <summary>The hidden note under the buttons that says where the maker's other games are.</summary>
    public const string MoreGamesNote = "MoreGamesNote";
    public const string MoreGamesText = "More games: search the store for Harvane";

    private const int Art = ContentLayers.Interface;
    private const int Buttons = Layers.Picking;

    /// <summary>What the menu's controller works with: the music, the multiplayer panel, the level panel and the
    /// name field.</summary>
    public sealed record Parts(AudioSource Music, GameObject MultiMode, GameObject Levels, TextField Name, GameObject MoreGamesNote);

    /// <summary>Builds the scene; the menu's controller is added after, by the caller, on an object of its own.</summary>
    public static Parts Build(Host host, PromoService promo)
    {
        MenuStadium.Build(host);
        InterfaceCamera(host, "MenuCamera", 1f, Art);
        InterfaceCamera(host, "GUI Camera", 2f, Buttons);

        UiObjects.Quad(host, "Back", null, Art, GameResources.Texture(host, "Menu/Back"), new Vector3(0f, 0f, 1f), new Vector2(18f, 8f));

        var items = new GameObject(host, "MenuItems");
        items.Transform.Position = new Vector3(ColumnWidth / 2f, 0.1f, 0.98f);
        var field = BuildHeader(host, items.Transform);
        var note = BuildModeButtons(host, items.Transform);

        var sound = UiObjects.Button(host, "SoundFx", "SoundFx", null, GameResources.Texture(host, "Menu/SoundFx"),
            new Vector3(1.87f, 3.64f, 0.95f), new Vector2(0.4f, 0.4f), popDelay: 0.5f, touchSize: new Vector2(1.15f, 1.15f));
        sound.GetComponent<MeshRenderer>()!.SharedMaterial!.TextureScale = new Vector2(1f, 0.5f);
        // The shot's aim guide is switched beside the sound (placed by the menu's layout).
        var guide = UiObjects.Button(host, "AimGuide", "AimGuide", null, GameResources.Texture(host, "Menu/AimGuide"),
            new Vector3(1.4f, 3.64f, 0.95f), new Vector2(0.4f, 0.4f), popDelay: 0.5f, touchSize: new Vector2(1.15f, 1.15f));
        guide.GetComponent<MeshRenderer>()!.SharedMaterial!.TextureScale = new Vector2(1f, 0.5f);

        // Another of our games, in the top-left corner under the name plate (placed by the menu's layout).
        AdIconBuilder.Build(host, promo, null, Buttons, new Vector3(0f, 0f, 0.9f), AdIconSize);

        var multiMode = BuildMultiMode(host);
        var levels = BuildLevelPanel(host);

        var musicObject = new GameObject(host, "MenuMusic");
        var music = musicObject.AddComponent<AudioSource>();
        music.Clip = GameResources.Sound(host, GameResources.MenuMusic);
        music.Loop = true;
        music.Volume = 0.55f;

        return new Parts(music, multiMode, levels, field, note);
    }

    private static void InterfaceCamera(Host host, string name, float depth, int layer)
    {
        var camera = UiObjects.InterfaceCamera(host, name, ScreenHeight, depth, Layers.Mask(layer));
        camera.ClearMode = ClearMode.DepthOnly;
        // The menu stands still but for a few glints: draw it once, then only what moves.
        camera.CacheStill = true;
    }

    /// <summary>A point of the column given as it sits on a portrait screen (world units from the screen's
    /// centre), as a position local to the column, whose origin is its right edge 0.1 above the centre.</summary>
    private static Vector3 At(float x, float y, float z = 0f) => new(x - ColumnWidth / 2f, y - 0.1f, z);

    private static TextField BuildHeader(Host host, Transform items)
    {
        // The player's name on its plate at the top left; a tap on it edits the name.
        var plate = UiObjects.Quad(host, "NamePlate", items, Art, GameResources.Texture(host, "Menu/NamePlate"),
            At(-0.86f, 3.63f, -0.01f), new Vector2(2.5f, 0.469f));
        plate.AddComponent(new PopupButton { PopupDelay = 0.48f });
        var name = new GameObject(host, "Name", plate.Transform) { Layer = Art };
        name.Transform.LocalPosition = new Vector3(-0.27f, 0f, -0.01f);
        name.Transform.LocalScale = new Vector3(1f / 2.5f, 1f / 0.469f, 1f);
        var label = name.AddComponent<TextLabel>();
        label.Size = 0.22f;
        label.Anchor = TextAnchor.MiddleLeft;
        label.Color = Color4.White;
        var box = name.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0f, 0f);
        box.Size = new Vector3(2.4f, 0.47f, 0.05f);
        var field = name.AddComponent<TextField>();
        field.MaxLength = 12;

        // The title: the ball, with pulsing rings behind it, over the game's name on crackling light.
        var emblem = UiObjects.Quad(host, "Emblem", items, Art, GameResources.Texture(host, "Menu/Emblem"), At(0f, 2.98f, 0.004f), new Vector2(0.82f, 0.82f));
        emblem.AddComponent(new PopupButton { PopupDelay = 0.15f });
        var rings = new GameObject(host, "Rings", emblem.Transform) { Layer = Art };
        rings.Transform.LocalPosition = new Vector3(0f, 0f, 0.012f);
        // A thin negative depth scale: the rings move towards the camera as they swell, staying behind the ball.
        rings.Transform.LocalScale = new Vector3(0.42f, 0.42f, -0.0025f);
        var ringMaterial = new Material("Rings", MaterialMode.Additive)
        {
            MainTexture = GameResources.Texture(host, "Menu/RingDashes"),
            Color = new Color4(1f, 0.85f, 0.45f, 0.55f),
            DoubleSided = true,
            DepthWrite = false,
            Fog = false,
        };
        for (int i = 0; i < 3; i++)
        {
            var ring = new GameObject(host, "Ring", rings.Transform) { Layer = Art };
            var r = ring.AddComponent<MeshRenderer>();
            r.Mesh = GameResources.Mesh(host, GameResources.Ring);
            r.SharedMaterial = ringMaterial;
        }
        rings.AddComponent<Sinusial>();

        var title = UiObjects.Quad(host, "Title", items, Art, GameResources.Texture(host, "Menu/Title"), At(0f, 2.22f, -0.002f), new Vector2(3.9f, 1.143f));
        title.AddComponent(new PopupButton { PopupDelay = 0.05f });
        var spark = new GameObject(host, "Spark", title.Transform) { Layer = Art };
        spark.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.004f);
        spark.Transform.LocalScale = new Vector3(1.1f, 0.62f, 1f);
        var sparkRenderer = spark.AddComponent<MeshRenderer>();
        sparkRenderer.Mesh = GameResources.Mesh(host, GameResources.Band);
        sparkRenderer.SharedMaterial = new Material("Spark", MaterialMode.Additive)
        {
            MainTexture = GameResources.Texture(host, "Menu/Electricity"),
            TextureScale = new Vector2(3f, 1f),
            Color = new Color4(0.6f, 0.8f, 1f, 0.75f),
            DepthWrite = false,
            Fog = false,
        };
        spark.AddComponent<Electricity>();

        var ribbon = UiObjects.Quad(host, "Ribbon", items, Art, GameResources.Texture(host, "Menu/Ribbon"), At(0f, 1.6f, -0.004f), new Vector2(2f, 0.35f));
        ribbon.AddComponent(new PopupButton { PopupDelay = 0.2f });
        return field;
    }

    /// <summary>The mode buttons, PROFILE and MORE GAMES; returns the hidden note that says where the other games are.</summary>
    private static GameObject BuildModeButtons(Host host, Transform items)
    {
        (string Tag, float X, float Y)[] tiles =
        [
            ("Arcade", -1.075f, 0.55f), ("TimeAttack", 1.075f, 0.55f),
            ("Freekick", -1.075f, -1.1f), ("Tournament", 1.075f, -1.1f),
        ];
        for (int i = 0; i < tiles.Length; i++)
        {
            var (tag, x, y) = tiles[i];
            var tile = UiObjects.Button(host, tag, tag, items, GameResources.Texture(host, "Menu/" + tag), At(x, y), new Vector2(2f, 1.5f),
                popDelay: 0.1f + 0.06f * i);
            PressIn(tile);
        }
        var multiplayer = UiObjects.Button(host, "Multiplayer", "Multiplayer", items, GameResources.Texture(host, "Menu/Multiplayer"),
            At(0f, -2.42f), new Vector2(4.15f, 0.778f), popDelay: 0.34f);
        PressIn(multiplayer);
        var profile = UiObjects.Button(host, "Profile", "Profile", items, GameResources.Texture(host, "Menu/Profile"),
            At(-1.075f, -3.36f), new Vector2(2f, 0.703f), popDelay: 0.4f);
        PressIn(profile);
        var exit = UiObjects.Button(host, "Exit", "Exit", items, GameResources.Texture(host, "Menu/Exit"),
            At(1.075f, -3.36f), new Vector2(2f, 0.703f), popDelay: 0.44f);
        PressIn(exit);
        // Where the maker's other games are, shown when there is no web page to open for MORE GAMES.
        var note = new GameObject(host, MoreGamesNote, items) { Layer = Art };
        note.Transform.LocalPosition = At(0f, -3.85f, -0.01f);
        var label = note.AddComponent<TextLabel>();
        label.Text = MoreGamesText;
        label.Size = 0.18f;
        label.Color = new Color4(1f, 0.8f, 0.25f, 1f);
        note.SetActive(false);
        return note;
    }

    /// <summary>Held, a button also sinks a little, as if pushed into the screen.</summary>
    private static void PressIn(GameObject button) =>
        button.AddComponent(new ClickSlide { SlideAxis = ClickSlide.Axis.Y, Reverse = true, ToPos = 0.05f });

    private static GameObject BuildMultiMode(Host host)
    {
        var panel = new GameObject(host, "MultiMode") { Layer = Buttons };
        var ground = UiObjects.Quad(host, "Ground", panel.Transform, Buttons, GameResources.Texture(host, "Menu/Ground"),
            new Vector3(0f, 0f, 0.92f), new Vector2(4.5f, 2.4f));
        // Untagged: a tap on the band does nothing, but it keeps taps off the buttons behind it.
        ground.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.05f);
        UiObjects.Button(host, "Guest", "Guest", panel.Transform, GameResources.Texture(host, "Menu/Guest"),
            new Vector3(1.1f, 0f, 0.9f), new Vector2(2.1f, 2.1f), touchSize: new Vector2(0.8f, 0.8f));
        return panel;
    }

    /// <summary>The target-level panel: a backdrop tagged "Bar" (taps on it keep the panel open), a close
    /// button, the trophy row and the seventy level buttons, in columns of ten under their block's trophy.</summary>
    private static GameObject BuildLevelPanel(Host host)
    {
        const float panelZ = 0.86f, centreY = -0.1f;
        var panel = new GameObject(host, "Levels") { Layer = Buttons };
        panel.Transform.Position = new Vector3(0f, centreY, panelZ);

        var bar = UiObjects.Quad(host, "Bar", panel.Transform, Buttons, GameResources.Texture(host, "Panel/Bar"),
            Vector3.Zero, new Vector2(4.3f, 6.8f));
        bar.Tag = "Bar";
        bar.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.05f);
        bar.AddComponent(new PopupButton { PopupDelay = 0f });

        UiObjects.Button(host, "Close", "Close", panel.Transform, GameResources.Texture(host, "Panel/Close"),
            new Vector3(1.78f, 2.98f, -0.01f), new Vector2(0.56f, 0.56f), popDelay: 0.25f, touchSize: new Vector2(1.2f, 1.2f));

        var trophies = new GameObject(host, "Trophies", panel.Transform) { Layer = Buttons };
        trophies.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var levels = GameResources.Texture(host, "Panel/Levels");
        var levelMaterial = new Material("Level", MaterialMode.Transparent)
        {
            MainTexture = levels,
            TextureScale = new Vector2(1f / PanelArt.Groups, 1f / PanelArt.LevelsPerGroup),
            Fog = false,
            DepthWrite = false,
        };
        for (int g = 0; g < PanelArt.Groups; g++)
        {
            float x = (g - 3) * 0.58f;
            string k = (g + 1).ToString(CultureInfo.InvariantCulture);
            var slot = UiObjects.Quad(host, k, trophies.Transform, Buttons, GameResources.Texture(host, "Panel/TrophyShadow"),
                new Vector3(x, 2.04f - centreY, 0f), new Vector2(0.56f, 0.62f));
            // The first child is the block's trophy, shown once the block has been reached.
            var cup = UiObjects.Quad(host, "Cup", slot.Transform, Buttons, GameResources.Texture(host, "Panel/Trophy" + g),
                new Vector3(0f, 0f, -0.005f), Vector2.One);
            cup.SetActive(false);
            slot.AddComponent(new PopupButton { PopupDelay = 0.1f + 0.03f * g });
            var label = UiObjects.Quad(host, "Label" + k, trophies.Transform, Buttons, GameResources.Texture(host, "Panel/Label" + g),
                new Vector3(x, 1.5f - centreY, 0f), new Vector2(0.57f, 0.285f));
            label.AddComponent(new PopupButton { PopupDelay = 0.12f + 0.03f * g });

            for (int row = 0; row < PanelArt.LevelsPerGroup; row++)
            {
                int level = g * PanelArt.LevelsPerGroup + row + 1;
                var button = new GameObject(host, "Level" + level.ToString(CultureInfo.InvariantCulture), panel.Transform) { Layer = Buttons, Tag = "Target" };
                button.Transform.LocalPosition = new Vector3(x, 0.95f - centreY - row * 0.42f, -0.01f);
                button.Transform.LocalScale = new Vector3(0.52f, 0.42f, 1f);
                var renderer = button.AddComponent<MeshRenderer>();
                renderer.Mesh = GameResources.Mesh(host, GameResources.Quad);
                renderer.SharedMaterial = levelMaterial;
                button.AddComponent(new SetTexOffset
                {
                    OffsetX = g / (float)PanelArt.Groups,
                    OffsetY = (PanelArt.LevelsPerGroup - 1 - row) / (float)PanelArt.LevelsPerGroup,
                });
                button.AddComponent<BoxCollider>().Size = new Vector3(0.96f, 0.96f, 0.05f);
                button.AddComponent(new PopupButton { PopupDelay = 0.08f + 0.02f * (g + row) });
                button.AddComponent<ClickAnimation>().Id = level.ToString(CultureInfo.InvariantCulture);
            }
        }
        panel.SetActive(false);
        return panel;
    }
}

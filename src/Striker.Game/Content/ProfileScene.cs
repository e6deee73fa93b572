using System.Numerics;
using Striker.Engine.Animation;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Content.Characters;
using Striker.Game.Ui;

namespace Striker.Game.Content;

/// <summary>
/// Builds the scene "Profile", the locker room. One orthographic camera two world units high draws it all: the
/// room ("Back", with the trophy shelf "Trophies"/1..7), the stage with the player's two avatars and the
/// opponent "Competitor" in front of it, the pack tiles "MyTheme" (tagged "Me") and "CompTheme" (tagged
/// "Comp") with their "Name" captions, the arrows "Next" and "Prev", "BackButton" (tagged "Back") and the
/// catalogue panel "PackList" with its row "Themes", its message "Message" with the button "Retry" under it and
/// the drag surface tagged "Bar".
/// Every model has an undrawn body renderer ("polySurface32" on the avatars, "Player:greece" on the opponent)
/// whose texture the model wears as its kit.
/// </summary>
internal static class ProfileScene
{
    public const float ScreenHeight = 2f;
    public const string AvatarRenderer = "polySurface32";
    public const string CompetitorRenderer = "Player:greece";

    private const int Ui = ContentLayers.Interface;
    private const float ModelScale = 0.5f;

    /// <summary>Type size of a pack tile's caption, relative to the tile.</summary>
    public const float TileCaptionSize = 0.045f / 0.2f;
    /// <summary>What a crest says when its pack could not be completed.</summary>
    public const string IncompleteText = "incomplete pack";

    /// <summary>The catalogue row's local height under the catalogue panel.</summary>
    public const float RowY = -0.022f;

    /// <summary>What the locker room's controller works with: the catalogue item's template, the catalogue
    /// panel and the player's avatars.</summary>
    public sealed record Parts(Template PackItem, Transform PackList, GameObject[] Avatars);

    /// <summary>Builds the scene; the controller is added after, by the caller, on an object of its own.</summary>
    public static Parts Build(Host host)
    {
        var settings = host.Rendering.Settings;
        settings.Fog = false;
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.3f, -0.6f, 1f));
        settings.LightColor = new Color4(1f, 0.93f, 0.82f, 1f);
        settings.Ambient = new Color4(0.5f, 0.52f, 0.58f, 1f);

        var camera = UiObjects.InterfaceCamera(host, "GUI Camera", ScreenHeight, 1f, Layers.Mask(0) | Layers.Mask(Ui) | Layers.Mask(Layers.Picking));
        camera.Background = MenuArt.DeepNavy;

        var back = UiObjects.Quad(host, "Back", null, Ui, GameResources.Texture(host, "Profile/Back"), new Vector3(0f, 0f, 1.01f), new Vector2(4f, 2f), MaterialMode.Unlit);
        Trophies(host, back.Transform);

        UiObjects.Button(host, "BackButton", "Back", null, GameResources.Texture(host, "Profile/BackButton"),
            new Vector3(-0.3f, 0.9f, 0.98f), new Vector2(0.36f, 0.14f), popDelay: 0.1f);

        // The stage: pools of light on the floor, the avatars and the opponent standing in them, facing out.
        Spot(host, new Vector3(-0.22f, -0.5f, 0.9f), 0.62f);
        Spot(host, new Vector3(0.3f, -0.5f, 0.9f), 0.52f);
        var avatars = new GameObject[2];
        for (int i = 0; i < avatars.Length; i++)
        {
            var avatar = Model(host, Kit.Home, i == 0 ? 10 : 9, i == 0 ? 0 : 7, AvatarRenderer, new Vector3(-0.22f, -0.52f, 0.5f), ModelScale);
            avatar.Name = "Avatar" + i;
            avatars[i] = avatar;
        }
        var competitor = Model(host, Kit.Away, 4, 2, CompetitorRenderer, new Vector3(0.3f, -0.52f, 0.5f), ModelScale * 0.9f);
        competitor.Name = "Competitor";

        UiObjects.Button(host, "Prev", "Prev", null, GameResources.Texture(host, "Profile/Prev"), new Vector3(-0.46f, -0.08f, 0.3f), new Vector2(0.13f, 0.13f), popDelay: 0.3f);
        UiObjects.Button(host, "Next", "Next", null, GameResources.Texture(host, "Profile/Next"), new Vector3(0.02f, -0.08f, 0.3f), new Vector2(0.13f, 0.13f), popDelay: 0.3f);

        Tile(host, "MyTheme", "Me", "Profile/MyPlate", Crest.Paint(Kit.Home), "Pitchloft", new Vector3(-0.22f, -0.76f, 0.35f));
        Tile(host, "CompTheme", "Comp", "Profile/CompPlate", Crest.Paint(Kit.Away), "Harvane", new Vector3(0.3f, -0.76f, 0.35f));

        var title = Label(host, "Title", null, "LOCKER ROOM", 0.085f, new Color4(1f, 0.8f, 0.25f, 1f));
        title.Transform.Position = new Vector3(0.2f, 0.9f, 0.9f);

        var PackRow = PackList(host);
        var template = new Template("PackItem", PackItem);
        return new Parts(template, PackRow, avatars);
    }

    /// <summary>Seven cups on the shelf, hidden until won; a dim stand shows where each will go.</summary>
    private static void Trophies(Host host, Transform back)
    {
        var shelf = new GameObject(host, "Trophies", back) { Layer = Ui };
        shelf.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
        for (int k = 1; k <= 7; k++)
        {
            var slot = new GameObject(host, k.ToString(System.Globalization.CultureInfo.InvariantCulture), shelf.Transform) { Layer = Ui };
            // The shelf runs along the picture's left, on the painted board: 0.036 of its width per cup.
            slot.Transform.LocalPosition = new Vector3(-0.5f + 0.024f + (k - 1) * 0.036f, ProfileArt.ShelfTop / 512f - 0.5f + 0.005f, 0f);
            var cup = UiObjects.Quad(host, "Cup", slot.Transform, Ui, GameResources.Texture(host, "Panel/Trophy" + (k - 1)), Vector3.Zero, new Vector2(0.03f, 0.12f));
            cup.Transform.LocalPosition = new Vector3(0f, 0.045f, -0.001f);
            cup.SetActive(false);
            UiObjects.Quad(host, "Stand", slot.Transform, Ui, GameResources.Texture(host, "Panel/TrophyShadow"), new Vector3(0f, 0.005f, 0f), new Vector2(0.028f, 0.02f));
        }
    }

    private static void Spot(Host host, Vector3 at, float width)
    {
        var spot = UiObjects.Quad(host, "Spot", null, Ui, GameResources.Texture(host, "Profile/Spot"), at, new Vector2(width, width * 0.25f), MaterialMode.Additive);
        spot.Transform.Position = at;
    }

    /// <summary>A footballer standing at ease, turned to the room, with the undrawn body renderer that carries
    /// his kit picture.</summary>
    private static GameObject Model(Host host, Kit kit, int number, int look, string renderer, Vector3 at, float scale)
    {
        var model = Footballer.Build(host, kit, number, FootballerRole.Striker, look);
        model.Transform.Position = at;
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.92f);
        model.Transform.LocalScale = new Vector3(scale);
        model.GetComponent<Animator>()?.SetBool("playeridle", true);
        var body = new GameObject(host, renderer, model.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = GameResources.Mesh(host, GameResources.Quad);
        r.SharedMaterial = new Material(renderer);
        r.Enabled = false;
        model.AddComponent<KitWearer>().Watch([renderer]);
        return model;
    }

    private static void Tile(Host host, string name, string tag, string plate, Texture2D crest, string caption, Vector3 at)
    {
        UiObjects.Quad(host, name + "Plate", null, Ui, GameResources.Texture(host, plate), at + new Vector3(0f, 0.015f, 0.02f), new Vector2(0.3f, 0.375f));
        var tile = UiObjects.Button(host, name, tag, null, crest, at + new Vector3(0f, 0.02f, 0f), new Vector2(0.2f, 0.2f), popDelay: 0.2f);
        Label(host, "Name", tile.Transform, caption, TileCaptionSize, Color4.White).Transform.LocalPosition = new Vector3(0f, -0.62f, -0.01f);
    }

    /// <summary>The catalogue panel, hidden until "Me" or "Comp" opens it.</summary>
    private static Transform PackList(Host host)
    {
        var panel = new GameObject(host, "PackList") { Layer = Ui };
        panel.Transform.Position = new Vector3(0f, 0.22f, 0.2f);
        var bar = UiObjects.Quad(host, "Bar", panel.Transform, Layers.Picking, GameResources.Texture(host, "Profile/Band"), new Vector3(0f, -0.01f, 0.02f), new Vector2(8f, 0.46f));
        bar.Tag = "Bar";
        bar.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.05f);
        var caption = Label(host, "Caption", panel.Transform, "CHOOSE A PACK", 0.06f, new Color4(1f, 0.8f, 0.25f, 1f));
        caption.Transform.LocalPosition = new Vector3(0f, 0.17f, -0.01f);
        var themes = new GameObject(host, "Themes", panel.Transform) { Layer = Ui };
        themes.Transform.LocalPosition = new Vector3(0f, RowY, 0f);
        var message = Label(host, "Message", panel.Transform, "", 0.06f, new Color4(1f, 0.55f, 0.45f, 1f));
        message.Transform.LocalPosition = new Vector3(0f, -0.02f, -0.01f);
        message.GameObject.SetActive(false);
        var retry = UiObjects.Button(host, "Retry", "Retry", panel.Transform, GameResources.Texture(host, "Profile/Retry"), new Vector3(0f, -0.13f, -0.01f), new Vector2(0.36f, 0.12f));
        retry.SetActive(false);
        panel.SetActive(false);
        return panel.Transform;
    }

    /// <summary>A catalogue item: the placeholder picture (too small to choose) as a button tagged "Button", its
    /// caption "Name" below and, across the crest, the hidden note "Incomplete" for a pack that could not be
    /// completed.</summary>
    private static GameObject PackItem(Host host)
    {
        var item = UiObjects.Button(host, "Pack", "Button", null, GameResources.Texture(host, "Profile/Placeholder"), Vector3.Zero, Vector2.One);
        Label(host, "Name", item.Transform, "", 0.105f, Color4.White).Transform.LocalPosition = new Vector3(0f, -0.6f, -0.01f);
        // A dark banner across the crest carries the note, readable on any club's colours.
        var note = new GameObject(host, "Incomplete", item.Transform) { Layer = Ui };
        note.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        UiObjects.Quad(host, "Banner", note.Transform, Ui, GameResources.Texture(host, "Profile/Band"), Vector3.Zero, new Vector2(1.04f, 0.46f));
        Label(host, "Text", note.Transform, IncompleteText.Replace(' ', '\n'), 0.15f, new Color4(1f, 0.8f, 0.25f, 1f)).Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
        note.SetActive(false);
        return item;
    }

    private static TextLabel Label(Host host, string name, Transform? parent, string text, float size, Color4 colour)
    {
        var go = new GameObject(host, name, parent) { Layer = Ui };
        go.Transform.LocalPosition = Vector3.Zero;
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.Color = colour;
        return label;
    }
}

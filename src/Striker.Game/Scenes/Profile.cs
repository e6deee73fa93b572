using System.Numerics;
using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

/// <summary>
/// The locker room: the player's two avatars on a stage ("Next"/"Prev" pick one), the opponents' model, the two
/// pack tiles ("Me" and "Comp" open the catalogue row for that side), the trophy shelf and the way back. The
/// catalogue, the downloads and the dressing are in <c>Profile.Themes.cs</c>.
/// </summary>
public sealed partial class Profile : SceneBase
{
    /// <summary>How far (pixels) a press on the row must travel before it is a drag rather than a tap.</summary>
    public const float DragThreshold = 6f;
    /// <summary>The row's local height under the catalogue panel.</summary>
    public const float RowY = Content.ProfileScene.RowY;

    /// <summary>A pack's tile, made for each entry of the catalogue.</summary>
    public Template? PackTemplate { get; init; }
    /// <summary>The row the tiles stand in.</summary>
    public Transform? PackRow { get; init; }
    public Transform? Themes;
    public XmlDocument? DocPro;
    public GameObject[] Avatars = [];
    public int SelectId;
    public bool Loading;
    public string PackToBeLoaded = "";
    private bool barClicked;
    public bool DragStarted;
    private Vector3 mousePos;
    public float Acceleration;
    public float PageMaxScroll;

    protected override void OnShown()
    {
        // The locker room lays itself out either way up: the player may turn the device here.
        Host.Screen.RequestOrientation(ScreenOrientation.AutoRotation);
        RegisterProfileProbes(Host);
        SetThemes();
    }

    protected override void OnHide()
    {
        StopAllTasks();
        busyTasks = 0;
    }

    protected override void ArrangeScreen()
    {
        Themes = PackRow?.Find("Themes");
        LayOutRow();
        if (Host.Find("Back") is { } back)
        {
            SettleGO(back.Transform, -0.5f, 0f, 1.01f, 0f, 1f, false, true, HorizontalAlign.LEFT, VerticalAlign.NONE);
            ShowTrophies(back.Transform);
        }
        if (Host.Find("BackButton") is { } button)
        {
            var t = button.Transform;
            t.Position = new Vector3(-0.5f * 1.01f * ScreenExtent.X + 0.5f * t.LocalScale.X, 0.9f, 0.98f);
        }
        ArrangeTiles();
    }

    private static readonly string[] TileNames = ["MyThemePlate", "MyTheme", "CompThemePlate", "CompTheme"];
    private Transform? tiles;
    private readonly Dictionary<Transform, Vector3> uprightTilePlaces = new();

    /// <summary>Upright the two pack tiles stand under the models, as built. On a wide screen, whose height
    /// is the upright one's width, they grow and stand beside the models, where the room is.</summary>
    private void ArrangeTiles()
    {
        if (tiles == null)
        {
            // Gathered under one group, so growing them leaves their own scales (and pop-ins) alone.
            tiles = new GameObject(Host, "Tiles").Transform;
            tiles.Position = TilesAt;
            foreach (var name in TileNames)
            {
                if (Host.Find(name) is not { } tile) continue;
                tile.Transform.SetParent(tiles, true);
                uprightTilePlaces[tile.Transform] = tile.Transform.LocalPosition;
            }
        }
        bool wide = ScreenExtent.X > ScreenExtent.Y;
        float scale = wide ? WideTileScale : 1f;
        tiles.LocalScale = new Vector3(scale, scale, 1f);
        tiles.Position = wide ? WideTilesAt : TilesAt;
        foreach (var (tile, place) in uprightTilePlaces)
            tile.LocalPosition = wide ? new Vector3(place.X + MathF.Sign(place.X) * WideTileSpread, place.Y, place.Z) : place;
    }

    private static readonly Vector3 TilesAt = new(0.04f, -0.76f, 0.35f), WideTilesAt = new(0.04f, -0.5f, 0.35f);
    private const float WideTileScale = 1.5f, WideTileSpread = 0.42f;

    /// <summary>The cup of each group of ten target levels won so far stands on the shelf.</summary>
    private void ShowTrophies(Transform back)
    {
        int lastLevel = Host.Settings.GetInt(SettingsKeys.LastLevel, SettingsKeys.LastLevelDefault);
        var shelf = back.Find("Trophies");
        if (shelf == null) return;
        for (int k = 1; k <= 7; k++)
        {
            var slot = shelf.Find(TrophyNames[k]);
            if (slot != null && slot.ChildCount > 0 && lastLevel >= 10 * k + 1) slot.GetChild(0).GameObject.SetActive(true);
        }
    }

    private static readonly string[] TrophyNames = ["0", "1", "2", "3", "4", "5", "6", "7"];

    protected override void Tick()
    {
        var input = Input;
        bool back = input.BackPressed;
        Vector2 pointer = input.PointerPosition;

        // A release ends a drag, or is a tap. Enter on the focused button is a whole tap on it (press and
        // release in one), so it only takes this step: the press step would shut what the tap opened.
        if (input.PointerReleased || back || FocusPressed)
        {
            if (DragStarted)
            {
                float v = (pointer.X - mousePos.X) / ScreenExtent.X * 0.5f;
                if (MathF.Abs(v) > MathF.Abs(Acceleration)) Acceleration = v;
                DragStarted = false;
            }
            else
            {
                Act(GetMouseCollider());
            }
        }

        // A press on an item or the bar may become a drag; anything else closes the row.
        if (input.PointerPressed || back)
        {
            string? tag = GetMouseCollider();
            if (!back && (tag == "Button" || tag == "Bar"))
            {
                mousePos = new Vector3(pointer, 0f);
                Acceleration = 0f;
                barClicked = true;
            }
            else if (back || tag != "Retry")
            {
                barClicked = false;
                PackRow?.GameObject.SetActive(false);
                EscapeAction = "Back";
            }
        }

        // While dragging, the row follows the finger.
        if (barClicked && input.PointerHeld && !input.PointerPressed)
        {
            float dx = pointer.X - mousePos.X;
            if (!DragStarted)
            {
                if (Vector2.Distance(pointer, new Vector2(mousePos.X, mousePos.Y)) > DragThreshold)
                {
                    DragStarted = true;
                    dx = 0f;
                    mousePos = new Vector3(pointer, 0f);
                }
            }
            if (DragStarted)
            {
                Acceleration = dx / ScreenExtent.X * 0.5f;
                mousePos = new Vector3(pointer, 0f);
                if (Themes != null)
                {
                    float x = Themes.LocalPosition.X + ScreenExtent.X * (dx / Host.Screen.Width);
                    Themes.LocalPosition = new Vector3(Math.Clamp(x, -PageMaxScroll, 0f), RowY, 0f);
                }
            }
        }

        // Let go, it glides on and slows.
        if (!DragStarted && MathF.Abs(Acceleration) > 0.1f && Themes != null)
        {
            float x = Themes.LocalPosition.X + Acceleration * Time.DeltaTime / 3f;
            Themes.LocalPosition = new Vector3(Math.Clamp(x, -PageMaxScroll, 0f), RowY, 0f);
            Acceleration *= 0.95f;
        }
    }

    private void Act(string? tag)
    {
        switch (tag)
        {
            case "Back":
                LoadNewLevel("Menu", 0.2f);
                break;
            case "Retry":
                StartTask(LoadPackages());
                break;
            case "Button":
                var item = ClickObject;
                string id = item?.GetComponent<ClickAnimation>()?.Id ?? "";
                if (id.Length == 0 || !HasPicture(item?.Transform)) break;
                PackToBeLoaded = id;
                PackRow?.GameObject.SetActive(false);
                EscapeAction = "Back";
                StartTask(LoadPack(id));
                break;
            case "Me":
                PackRow?.GameObject.SetActive(true);
                SelectId = 0;
                EscapeAction = "Hide";
                StartTask(LoadPackages());
                break;
            case "Comp":
                PackRow?.GameObject.SetActive(true);
                SelectId = 1;
                EscapeAction = "Hide";
                if (!Loading)
                {
                    Loading = true;
                    StartTask(LoadPackages());
                }
                break;
            case "Next":
                ChooseAvatar(+1);
                break;
            case "Prev":
                ChooseAvatar(-1);
                break;
        }
    }

    /// <summary>Steps to the next or previous avatar, wrapping at either end, and stores the choice.</summary>
    private void ChooseAvatar(int step)
    {
        int count = Math.Max(1, Avatars.Length);
        int current = Host.Settings.GetInt(SettingsKeys.MeAvatar, SettingsKeys.MeAvatarDefault);
        int next = ((current + step) % count + count) % count;
        Host.Settings.SetInt(SettingsKeys.MeAvatar, next);
        ShowAvatar(next);
    }

    private void ShowAvatar(int chosen)
    {
        for (int i = 0; i < Avatars.Length; i++) Avatars[i].SetActive(i == chosen);
    }

    /// <summary>A catalogue item can be chosen once its crest has arrived (the placeholder is smaller).</summary>
    private static bool HasPicture(Transform? item) =>
        item?.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is { Width: > 64 };

    /// <summary>How many catalogue items show their crest, and so can be chosen.</summary>
    private int ChoosableItems()
    {
        int n = 0;
        if (Themes != null)
            for (int i = 0; i < Themes.ChildCount; i++)
                if (HasPicture(Themes.GetChild(i))) n++;
        return n;
    }

    // The busy indicator stays up while any of the scene's tasks that asked for it runs.
    private int busyTasks;

    private void BeginBusy()
    {
        busyTasks++;
        ShowBusy();
    }

    private void EndBusy()
    {
        if (busyTasks > 0) busyTasks--;
        // A scene switch under way keeps its own indicator.
        if (busyTasks == 0 && !IsBusy) HideBusy();
    }

    private void RegisterProfileProbes(Host host)
    {
        host.Probes.Register("choosableItems", () => (Session.CurrentScene as Profile)?.ChoosableItems() ?? 0);
        host.Probes.Register("packDownloads", () => (Session.CurrentScene as Profile)?.Downloads ?? 0);
        host.Probes.Register("catalogueItems", () => (Session.CurrentScene as Profile)?.Themes?.ChildCount ?? 0);
        host.Probes.Register("meTheme", () => host.Settings.GetString(SettingsKeys.MeTheme, SettingsKeys.MeThemeDefault));
        host.Probes.Register("compTheme", () => host.Settings.GetString(SettingsKeys.CompTheme, SettingsKeys.CompThemeDefault));
    }
}

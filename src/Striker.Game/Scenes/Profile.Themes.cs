using System.Collections;
using System.Numerics;
using System.Text;
using Striker.Engine.Core;
using Striker.Engine.Rendering;
using Striker.Game.Themes;
using Striker.Game.Settings;
using Striker.Game.Ui;

namespace Striker.Game.Scenes;

// The catalogue row, thumbnails and pack downloads of the locker room, and dressing it from the stored choices.
public sealed partial class Profile
{
    public const string ErrorMessage = "Error Occured! Try Again Later.";
    /// <summary>Width of one catalogue item in the row, in world units.</summary>
    public const float ItemPitch = 0.275f;
    /// <summary>Characters of a catalogue item's caption that fit its width on one line; longer names take two.</summary>
    public const int ItemCaptionLine = 15;
    /// <summary>Characters of a pack tile's caption that fit its plate on one line; longer names take two.</summary>
    public const int TileCaptionLine = 13;

    /// <summary>Loads the catalogue into the row, once per visit of the scene. A catalogue that cannot be fetched,
    /// does not parse or lists too many packs leaves the row empty with the message and the retry button.</summary>
    public IEnumerator LoadPackages()
    {
        if (Themes == null || Themes.ChildCount > 0) yield break;
        ShowMessage(null);
        byte[]? bytes;
        BeginBusy();
        try
        {
            yield return WaitForService();
            var download = ThemePacks.DownloadAsync(Session.Endpoints.Repo + "packages.xml");
            yield return download;
            bytes = download.Result;
        }
        finally
        {
            EndBusy();
        }
        if (bytes == null)
        {
            ShowMessage(ErrorMessage);
            yield break;
        }
        // Decoded as it is stored, the byte-order mark included: the reader drops that first character itself.
        DocPro = ThemePacks.ParseCatalogue(new UTF8Encoding(false).GetString(bytes));
        if (DocPro == null)
        {
            ShowMessage(ErrorMessage);
            yield break;
        }
        var entries = ThemePacks.Entries(DocPro);
        for (int i = Themes.ChildCount - 1; i >= 0; i--) Host.Destroy(Themes.GetChild(i).GameObject);
        if (PackTemplate == null) yield break;
        // A crest is fetched once, however many entries share its id; every item with that id gets it.
        var crests = new Dictionary<string, List<Transform>>();
        for (int i = 0; i < entries.Count; i++)
        {
            var (id, name) = entries[i];
            var at = RowSlot(i);
            var item = Host.Instantiate(PackTemplate, at, Quaternion.Identity, Themes);
            item.Transform.Position = at;
            item.Transform.LocalScale = new Vector3(0.25f);
            if (item.Transform.Find("Name")?.GetComponent<TextLabel>() is { } label) CaptionFit.Apply(label, name, ItemCaptionLine, label.Size);
            var button = item.GetComponent<ClickAnimation>();
            if (button != null) button.Id = id;
            if (crests.TryGetValue(id, out var sharing)) sharing.Add(item.Transform);
            else crests[id] = [item.Transform];
        }
        LayOutRow();
        foreach (var (id, items) in crests) StartTask(LoadImage(items, "img/t" + id));
    }

    /// <summary>Places the row's items side by side from the screen's left edge and sets how far the row may
    /// scroll: at the catalogue's load and again whenever the screen changes size or turns.</summary>
    private void LayOutRow()
    {
        if (Themes == null) return;
        int count = Themes.ChildCount;
        PageMaxScroll = MathF.Max(0f, count * ItemPitch - ScreenExtent.X);
        var at = Themes.LocalPosition;
        if (at.X < -PageMaxScroll) Themes.LocalPosition = new Vector3(-PageMaxScroll, at.Y, at.Z);
        for (int i = 0; i < count; i++) Themes.GetChild(i).Position = RowSlot(i);
    }

    /// <summary>Where item <paramref name="index"/> of the row stands, in the world, with the row where it is now.</summary>
    private Vector3 RowSlot(int index)
    {
        var row = Themes!.Position;
        return new Vector3(row.X + index * ItemPitch - 0.5f * ScreenExtent.X + 0.125f, row.Y, row.Z);
    }

    /// <summary>Shows <paramref name="text"/> with the retry button in the catalogue panel; null hides both.</summary>
    private void ShowMessage(string? text)
    {
        if (PackRow?.Find("Message") is { } message)
        {
            message.GameObject.SetActive(text != null);
            if (text != null && message.GetComponent<TextLabel>() is { } label) label.Text = text;
        }
        PackRow?.Find("Retry")?.GameObject.SetActive(text != null);
    }

    /// <summary>Puts the picture at <paramref name="url"/> (relative, no extension) on <paramref name="trans"/>,
    /// from the cache or, the first time, from the server (and caches it).</summary>
    public IEnumerator LoadImage(Transform trans, string url) => LoadImage([trans], url);

    private IEnumerator LoadImage(List<Transform> items, string url)
    {
        string cache = StorePath + url + ".dat";
        if (File.Exists(cache))
        {
            var cached = ThemePacks.DecodeImage(ThemePacks.ReadCache(cache), url);
            foreach (var item in items) Put(item, cached);
            yield break;
        }
        yield return WaitForService();
        var download = ThemePacks.DownloadAsync(Session.Endpoints.Repo + url + ".jpg");
        yield return download;
        if (download.Result is not { } bytes) yield break;
        var picture = ThemePacks.DecodeImage(bytes, url);
        if (picture == null) yield break;
        ThemePacks.WriteAtomic(cache, bytes);
        foreach (var item in items)
            if (item.IsAlive) Put(item, picture);
    }

    /// <summary>Downloads what is missing of pack <paramref name="id"/>, then records it for the side chosen
    /// for now (<see cref="selectId"/> at this call, whatever it is when the download ends) and redresses the
    /// room. Any picture that fails leaves the choice unrecorded and marks the pack's crest as incomplete;
    /// the music is optional.</summary>
    public IEnumerator LoadPack(string id) => LoadPack(id, SelectId);

    private IEnumerator LoadPack(string id, int side)
    {
        if (!ThemePacks.IsPackId(id)) yield break;
        Downloads++;
        try
        {
            var steps = DownloadPack(id, side);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            Downloads--;
        }
    }

    /// <summary>Pack downloads under way (the scene runs one at a time, but a test may start more).</summary>
    public int Downloads;

    private IEnumerator DownloadPack(string id, int side)
    {
        bool sound = true;
        string folder = StorePath + "p" + id + "/";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        BeginBusy();
        try
        {
            yield return WaitForService();
            string remote = Session.Endpoints.Repo + "packs/p" + id + "/";
            foreach (string letter in ThemePacks.TextureLetters)
            {
                string file = folder + letter + ".dat";
                if (File.Exists(file)) continue;
                var download = ThemePacks.DownloadAsync(remote + letter + ".jpg");
                yield return download;
                if (download.Result is not { } bytes || !ThemePacks.WriteAtomic(file, bytes)) sound = false;
            }
            string music = folder + "s.dat";
            if (!File.Exists(music))
            {
                var download = ThemePacks.DownloadAsync(remote + "s.mp3");
                yield return download;
                if (download.Result is { } mp3)
                {
                    // Decoding takes a moment for a long track: off the main thread.
                    var decode = Striker.Engine.Core.PendingWork.Track(Task.Run(() => TrackDecoder.Mp3ToTrack(mp3)));
                    yield return decode;
                    if (decode.Result is { } track) ThemePacks.WriteAtomic(music, track);
                }
            }
        }
        finally
        {
            EndBusy();
        }
        MarkIncomplete(id, !sound);
        if (!sound) yield break;

        string name = ThemePacks.NameOf(DocPro, id) ?? "";
        var settings = Host.Settings;
        if (side == 1)
        {
            settings.SetString(SettingsKeys.CompTheme, id);
            settings.SetString(SettingsKeys.CompThemeName, name);
        }
        else
        {
            settings.SetString(SettingsKeys.MeTheme, id);
            settings.SetString(SettingsKeys.MeThemeName, name);
        }
        SetThemes();
    }

    /// <summary>Says on every crest of pack <paramref name="id"/> in the row whether the pack could not be
    /// completed; when it could not, opens the row again so the player sees that rather than a spinner that
    /// ends in nothing. The crest stays choosable: the server may have the missing file by the next try.</summary>
    private void MarkIncomplete(string id, bool incomplete)
    {
        if (Themes == null) return;
        bool any = false;
        for (int i = 0; i < Themes.ChildCount; i++)
        {
            var item = Themes.GetChild(i);
            if (item.GetComponent<ClickAnimation>()?.Id != id) continue;
            any = true;
            if (item.Find("Incomplete") is { } note) note.GameObject.SetActive(incomplete);
        }
        if (!incomplete || !any || PackRow == null || PackRow.GameObject.ActiveSelf) return;
        PackRow.GameObject.SetActive(true);
        EscapeAction = "Hide";
    }

    /// <summary>Whether the crest of pack <paramref name="id"/> in the row says the pack is incomplete.</summary>
    public bool ShowsIncomplete(string id)
    {
        if (Themes == null) return false;
        for (int i = 0; i < Themes.ChildCount; i++)
        {
            var item = Themes.GetChild(i);
            if (item.GetComponent<ClickAnimation>()?.Id == id && item.Find("Incomplete") is { } note && note.GameObject.ActiveSelf) return true;
        }
        return false;
    }

    /// <summary>Dresses the room from the stored choices: the chosen avatar shown, both avatars and the
    /// opponent in their packs, the tiles with the packs' crests and names, the pack's music.</summary>
    public void SetThemes()
    {
        var settings = Host.Settings;
        ShowAvatar(settings.GetInt(SettingsKeys.MeAvatar, SettingsKeys.MeAvatarDefault));

        string mine = settings.GetString(SettingsKeys.MeTheme, SettingsKeys.MeThemeDefault);
        if (ThemePacks.IsPackId(mine))
        {
            string folder = StorePath + "p" + mine + "/";
            if (File.Exists(folder + "m.dat"))
            {
                if (Avatars.Length > 0) PutOn(Avatars[0].Transform, "polySurface32", folder + "m.dat");
                Tile("MyTheme", mine, settings.GetString(SettingsKeys.MeThemeName, SettingsKeys.MeThemeNameDefault));
            }
            if (File.Exists(folder + "p.dat"))
            {
                if (Avatars.Length > 1) PutOn(Avatars[1].Transform, "polySurface32", folder + "p.dat");
                if (Host.Find("Spectators") is { } playing) Host.Destroy(playing);
                PlayBackMusic("p" + mine + "/s.dat", 0f);
            }
        }

        string theirs = settings.GetString(SettingsKeys.CompTheme, SettingsKeys.CompThemeDefault);
        if (ThemePacks.IsPackId(theirs) && File.Exists(StorePath + "p" + theirs + "/c.dat"))
        {
            if (Host.Find("Competitor") is { } competitor) PutOn(competitor.Transform, "Player:greece", StorePath + "p" + theirs + "/c.dat");
            Tile("CompTheme", theirs, settings.GetString(SettingsKeys.CompThemeName, SettingsKeys.CompThemeNameDefault));
        }
    }

    private void Tile(string name, string id, string title)
    {
        var tile = Host.Find(name);
        if (tile == null) return;
        string thumbnail = StorePath + "img/t" + id + ".dat";
        if (ThemePacks.DecodeImage(ThemePacks.ReadCache(thumbnail), thumbnail) is { } picture) Put(tile.Transform, picture);
        var label = tile.Transform.Find("Name")?.GetComponent<TextLabel>();
        if (label != null) CaptionFit.Apply(label, title, TileCaptionLine, Content.ProfileScene.TileCaptionSize);
    }

    private static void PutOn(Transform model, string child, string file)
    {
        var target = model.Find(child);
        if (target == null) return;
        // No width test here, as in the match: whatever decodes is shown.
        Put(target, ThemePacks.DecodeImage(ThemePacks.ReadCache(file), file));
    }

    private static void Put(Transform trans, Texture2D? picture)
    {
        if (picture == null) return;
        var renderer = trans.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material.MainTexture = picture;
    }

    /// <summary>The built-in server sets the content URL once it listens.</summary>
    private Task WaitForService() => Session.Endpoints.WhenStarted();
}

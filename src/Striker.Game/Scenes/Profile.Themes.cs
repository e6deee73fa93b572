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

    /// <summary>Loads the catalogue into the row, once per visit of the scene.</summary>
    public IEnumerator LoadPackages()
    {
        if (themes == null || themes.ChildCount > 0) yield break;
        ShowBusy();
        yield return WaitForService();
        var download = ThemePacks.DownloadAsync(Session.Endpoints.Repo + "packages.xml");
        yield return download;
        HideBusy();
        var message = packList?.Find("Message");
        byte[]? bytes = download.Result;
        if (bytes == null)
        {
            if (message != null)
            {
                message.GameObject.SetActive(true);
                var label = message.GetComponent<TextLabel>();
                if (label != null) label.Text = ErrorMessage;
            }
            yield break;
        }
        message?.GameObject.SetActive(false);
        // Decoded as it is stored, the byte-order mark included: the reader drops that first character itself.
        docPro = ThemePacks.ParseCatalogue(new UTF8Encoding(false).GetString(bytes));
        if (docPro == null) yield break;
        var entries = ThemePacks.Entries(docPro);
        pageMaxScroll = MathF.Max(0f, entries.Count * ItemPitch - scrSize.X);
        for (int i = themes.ChildCount - 1; i >= 0; i--) Host.Destroy(themes.GetChild(i).GameObject);
        if (packFab == null) yield break;
        for (int i = 0; i < entries.Count; i++)
        {
            var (id, name) = entries[i];
            var at = new Vector3(i * ItemPitch - 0.5f * scrSize.X + 0.125f, themes.Position.Y, themes.Position.Z);
            var item = Host.Instantiate(packFab, at, Quaternion.Identity, themes);
            item.Transform.Position = at;
            item.Transform.LocalScale = new Vector3(0.25f);
            var label = item.Transform.Find("Name")?.GetComponent<TextLabel>();
            if (label != null) label.Text = name;
            var button = item.GetComponent<ClickAnimation>();
            if (button != null) button.id = id;
            StartTask(LoadImage(item.Transform, "img/t" + id));
        }
    }

    /// <summary>Puts the picture at <paramref name="url"/> (relative, no extension) on <paramref name="trans"/>,
    /// from the cache or, the first time, from the server (and caches it).</summary>
    public IEnumerator LoadImage(Transform trans, string url)
    {
        string cache = storePath + url + ".dat";
        if (File.Exists(cache))
        {
            Put(trans, ThemePacks.DecodeImage(ThemePacks.ReadCache(cache), url));
            yield break;
        }
        yield return WaitForService();
        var download = ThemePacks.DownloadAsync(Session.Endpoints.Repo + url + ".jpg");
        yield return download;
        if (download.Result is not { } bytes) yield break;
        var picture = ThemePacks.DecodeImage(bytes, url);
        if (picture == null) yield break;
        ThemePacks.WriteAtomic(cache, bytes);
        if (trans.IsAlive) Put(trans, picture);
    }

    /// <summary>Downloads what is missing of pack <paramref name="id"/>, then records it for the side being
    /// chosen for and redresses the room. Any picture that fails leaves the choice unrecorded; the music is
    /// optional.</summary>
    public IEnumerator LoadPack(string id)
    {
        if (!ThemePacks.IsPackId(id)) yield break;
        downloads++;
        try
        {
            var steps = DownloadPack(id);
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            downloads--;
        }
    }

    /// <summary>Pack downloads under way (the scene runs one at a time, but a test may start more).</summary>
    public int downloads;

    private IEnumerator DownloadPack(string id)
    {
        bool sound = true;
        string folder = storePath + "p" + id + "/";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        ShowBusy();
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
        HideBusy();
        if (!sound) yield break;

        string name = ThemePacks.NameOf(docPro, id) ?? "";
        var settings = Host.Settings;
        if (selectId == 1)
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

    /// <summary>Dresses the room from the stored choices: the chosen avatar shown, both avatars and the
    /// opponent in their packs, the tiles with the packs' crests and names, the pack's music.</summary>
    public void SetThemes()
    {
        var settings = Host.Settings;
        ShowAvatar(settings.GetInt(SettingsKeys.MeAvatar, SettingsKeys.MeAvatarDefault));

        string mine = settings.GetString(SettingsKeys.MeTheme, SettingsKeys.MeThemeDefault);
        if (ThemePacks.IsPackId(mine))
        {
            string folder = storePath + "p" + mine + "/";
            if (File.Exists(folder + "m.dat"))
            {
                if (me.Length > 0) PutOn(me[0].Transform, "polySurface32", folder + "m.dat");
                Tile("MyTheme", mine, settings.GetString(SettingsKeys.MeThemeName, SettingsKeys.MeThemeNameDefault));
            }
            if (File.Exists(folder + "p.dat"))
            {
                if (me.Length > 1) PutOn(me[1].Transform, "polySurface32", folder + "p.dat");
                if (Host.Find("Spectators") is { } playing) Host.Destroy(playing);
                PlayBackMusic("p" + mine + "/s.dat", 0f);
            }
        }

        string theirs = settings.GetString(SettingsKeys.CompTheme, SettingsKeys.CompThemeDefault);
        if (ThemePacks.IsPackId(theirs) && File.Exists(storePath + "p" + theirs + "/c.dat"))
        {
            if (Host.Find("Competitor") is { } competitor) PutOn(competitor.Transform, "Player:greece", storePath + "p" + theirs + "/c.dat");
            Tile("CompTheme", theirs, settings.GetString(SettingsKeys.CompThemeName, SettingsKeys.CompThemeNameDefault));
        }
    }

    private void Tile(string name, string id, string title)
    {
        var tile = Host.Find(name);
        if (tile == null) return;
        string thumbnail = storePath + "img/t" + id + ".dat";
        if (ThemePacks.DecodeImage(ThemePacks.ReadCache(thumbnail), thumbnail) is { } picture) Put(tile.Transform, picture);
        var label = tile.Transform.Find("Name")?.GetComponent<TextLabel>();
        if (label != null) label.Text = title;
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

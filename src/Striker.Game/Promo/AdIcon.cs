using System.Collections;
using System.Globalization;
using System.Xml;
using Striker.Engine.Core;
using Striker.Engine.Physics;
using Striker.Engine.Rendering;
using Striker.Game.Settings;

namespace Striker.Game.Promo;

/// <summary>
/// The cross-promotion icon: shows the icon of another of our games, fetched from the promotion service,
/// and opens that game's store link when its child "Ad" is tapped. Each app's data is kept 30 minutes (the
/// fetch moment in the settings, the picture in the data folder); a new icon loads at most once every
/// 3 minutes in a run. The first pointer release anywhere removes the icon.
/// </summary>
public sealed class AdIcon : Behaviour
{
    /// <summary>Seconds of game time between the icon's creation and its load.</summary>
    public const float ShowDelay = 2f;
    /// <summary>Replies and pictures larger than this are a failure of that step.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    /// <summary>Pictures wider or taller than this, by their header, are a failure.</summary>
    public const int MaxPictureSide = 1024;
    public static readonly TimeSpan LoadSpacing = PromoService.LoadSpacing;
    public static readonly TimeSpan CacheLife = TimeSpan.FromMinutes(30);

    private static readonly XmlReaderSettings ReplySettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxBytes,
    };

    /// <summary>The app keys to promote, set by the scene content; at least one.</summary>
    public string[] AppNames = [];
    /// <summary>The link a tap opens; empty until the app's data is known.</summary>
    public string UrlGo = "";
    /// <summary>Picks the next app key; starts at a random integer from 0 to 8.</summary>
    public int Rotator;
    /// <summary>The promotion service and the load gate every icon of the run shares; set by the content.</summary>
    public required PromoService Promo;

    /// <summary>A new load may start only after this moment (the run's gate).</summary>
    public DateTime? NextIconShown => Promo.NextLoad;

    /// <summary>The app whose data this icon loaded or is loading; null before the load picks one.</summary>
    public string? LoadedApp { get; private set; }

    /// <summary>The picture is showing.</summary>
    public bool Shown => Ad is { ActiveSelf: true };

    private GameObject? Ad => Transform.Find("Ad")?.GameObject;

    private TaskHandle? preparedLoad;

    /// <summary>The wait before an icon loads, made once: a load starting allocates nothing for it.</summary>
    private static readonly WaitSeconds ShowWait = new(ShowDelay);

    /// <summary>For an icon made hidden ahead of its moment (the end panel's): its read-outs and its load are made
    /// now, so showing it later allocates nothing.</summary>
    public void Prepare()
    {
        if (preparedLoad != null) return;
        // The class's statics (the wait, the reply settings) are made by the first use of any of them: now,
        // not in the frame the icon is shown.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(AdIcon).TypeHandle);
        RegisterProbes();
        preparedLoad = PrepareTask(LoadIconAd());
    }

    protected override void Awake()
    {
        Rotator = Host.Random.Range(0, 8);
        if (preparedLoad == null) RegisterProbes();
        LoadAd();
    }

    // Read-out for scripts: the newest icon's state (the link a tap asks for is the platform's "openedLink").
    private void RegisterProbes()
    {
        Host.Probes.Register("adIcon", () => !IsAlive ? "gone" : Shown ? "shown" : "hidden");
    }

    /// <summary>Starts a load if none started in the last 3 minutes of this run.</summary>
    public void LoadAd()
    {
        var now = Host.Clock.Now;
        if (!Promo.TryStartLoad(now)) return;
        var prepared = preparedLoad;
        preparedLoad = null;
        running = prepared != null ? StartTask(prepared) : StartTask(LoadIconAd());
    }

    private TaskHandle? running;

    /// <summary>A load is under way (waiting out its delay, asking the service, fetching the picture); once it is
    /// over the icon shows or never will until the next load.</summary>
    public bool Loading => running is { IsDone: false };

    /// <summary>Picks the next app and shows its icon, from the cache while it is fresh, else from the service.</summary>
    public IEnumerator LoadIconAd()
    {
        yield return ShowWait;
        if (AppNames.Length == 0) yield break;
        // The built-in service may still be starting in the first seconds of a run: asking it before it
        // listens would count as a fetch and leave the icon empty for half an hour.
        if (Promo.Starting is { IsCompleted: false } starting) yield return starting;
        // No promotion service at all (none configured and none built in): nothing to promote.
        if (string.IsNullOrEmpty(Promo.BaseUrl)) yield break;
        string key = AppNames[(int)((uint)Rotator % (uint)AppNames.Length)];
        Rotator++;
        LoadedApp = key;

        var settings = Host.Settings;
        long last = ReadTicks(settings.GetString(SettingsKeys.IconAdPrefix + key, SettingsKeys.IconAdDefault));
        string file = CacheFile(Host, key);

        var now = Host.Clock.Now;
        if (now.Ticks - last >= CacheLife.Ticks)
        {
            // Stored before the request, so a failing service is asked once per app every 30 minutes.
            settings.SetString(SettingsKeys.IconAdPrefix + key, now.Ticks.ToString(CultureInfo.InvariantCulture));
            settings.DeleteKey(SettingsKeys.IconAdTextPrefix + key);
            settings.DeleteKey(SettingsKeys.IconAdUrlPrefix + key);
            TryDelete(file);

            var reply = Host.Http.GetTextAsync(Promo.BaseUrl + "iconad.aspx?app=" + key, MaxBytes);
            yield return reply;
            var root = Parse(reply.Result);
            if (root == null) yield break;
            settings.SetString(SettingsKeys.IconAdTextPrefix + key, root.GetAttribute("name"));
            UrlGo = root.GetAttribute("android_url");
            settings.SetString(SettingsKeys.IconAdUrlPrefix + key, UrlGo);

            var picture = Host.Http.GetBytesAsync(root.GetAttribute("icon"), MaxBytes);
            yield return picture;
            if (picture.Result is not { } bytes || !Show(bytes)) yield break;
            WriteAtomically(file, bytes);
        }
        else
        {
            byte[]? bytes = ReadCached(file);
            if (bytes == null || !Show(bytes)) yield break;
            UrlGo = settings.GetString(SettingsKeys.IconAdUrlPrefix + key, "");
        }
    }

    /// <summary>Any pointer release removes the icon; one on the picture first opens its link.</summary>
    protected override void LateUpdate()
    {
        if (!Host.Input.PointerReleased) return;
        var ad = Ad;
        var camera = ad != null ? CameraOf(ad.Layer) : null;
        if (camera != null && Host.Physics.Raycast(camera.ScreenPointToRay(Host.Input.PointerPosition), out var hit)
            && hit.Transform?.Parent == Transform)
        {
            Host.OpenUrl(UrlGo);
        }
        Host.Destroy(GameObject);
    }

    /// <summary>The picture's cache file of an app.</summary>
    public static string CacheFile(Host host, string key) => host.DataPath + "/iconad_" + key + ".dat";

    /// <summary>The last active camera that draws the layer: the one the player sees the icon through.</summary>
    private Camera? CameraOf(int layer)
    {
        var cameras = Host.Rendering.ActiveCameras;
        for (int i = cameras.Count - 1; i >= 0; i--)
            if ((cameras[i].CullingMask & (1 << layer)) != 0) return cameras[i];
        return null;
    }

    private bool Show(byte[] bytes)
    {
        var ad = Ad;
        var renderer = ad?.GetComponent<MeshRenderer>();
        if (renderer == null) return false;
        var texture = Texture2D.Decode(bytes, MaxPictureSide, "IconAd");
        if (texture == null) return false;
        texture.Wrap = TextureWrap.Clamp;
        renderer.Material.MainTexture = texture;
        ad!.SetActive(true);
        return true;
    }

    private static XmlElement? Parse(string? text)
    {
        if (text == null) return null;
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), ReplySettings))
                doc.Load(reader);
            return doc.DocumentElement;
        }
        catch (XmlException)
        {
            return null;
        }
    }

    private static long ReadTicks(string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks) ? ticks : 0L;

    private static byte[]? ReadCached(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxBytes) return null;
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind, it is overwritten by the next download.
        }
    }

    /// <summary>Writes a temporary file and renames it over the cache file, so a crash or a full disk leaves
    /// the old picture or none, never half of one.</summary>
    private static void WriteAtomically(string file, byte[] bytes)
    {
        string temp = file + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
        }
    }
}

using System.Globalization;
using System.Numerics;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Content;
using Striker.Game.Contest;
using Striker.Game.Net;
using Striker.Game.Themes;
using Striker.Game.Settings;

namespace Striker.Game.Scenes;

// Dressing the match from the theme packs the player chose, and the rest decided at the same moment (the stands,
// rain, fog and the music); and the end panel's promotion icon.
public sealed partial class Game
{
    /// <summary>A cached picture this narrow or narrower is not a kit (it did not decode, or is not one of ours).</summary>
    public const int MinKitWidth = 256;

    /// <summary>The stadium code and rain flag this match was dressed with (the fog is read back from the renderer).</summary>
    private int themeStadium;
    private int themeRain;

    /// <summary>Dresses both sides from their packs and picks the stands, rain and fog (the schedule's in a
    /// multiplayer match), then starts the music.</summary>
    public void SetThemes()
    {
        var settings = Host.Settings;
        string mine = settings.GetString(SettingsKeys.MeTheme, SettingsKeys.MeThemeDefault);
        if (ThemePacks.IsPackId(mine) && StrikerModel != null)
        {
            string file = StorePath + "p" + mine + (ModelNo == 0 ? "/m.dat" : "/p.dat");
            if (Kit(file) is { } kit && StrikerModel.Find(MatchCharacters.AvatarRendererNames[ModelNo == 0 ? 0 : 1])?.GetComponent<MeshRenderer>() is { } body)
                body.Material.MainTexture = kit;
        }

        DefenderKit = null;
        KeeperKit = null;
        string theirs = settings.GetString(SettingsKeys.CompTheme, SettingsKeys.CompThemeDefault);
        if (ThemePacks.IsPackId(theirs))
        {
            DefenderKit = Kit(StorePath + "p" + theirs + "/c.dat");
            KeeperKit = Kit(StorePath + "p" + theirs + "/k.dat");
            if (KeeperKit != null) Keeping.DressStadiumKeeper(KeeperKit);
        }

        Defenders.Dress(DefenderKit);
        SetShots.Dress(KeeperKit);

        PlayBackMusic("p" + mine + "/s.dat", 0f);

        int code;
        int rain;
        float fog;
        if (mode.IsContest)
        {
            // Every player of a contest plays in the same stadium and weather; a "result" reply of the last
            // scene may still be storing them.
            lock (Lobby.ScheduleLock) (code, rain, fog) = (Math.Clamp(ContestStadium, 1, 4), ContestRain, Math.Clamp(ContestFog, 0, 100));
        }
        else
        {
            code = Host.Random.Range(1, 4);
            rain = Host.Random.Range(0, 1);
            fog = Host.Random.Range(0f, 100f);
        }
        themeStadium = code;
        themeRain = rain;

        Camera.DressScenery(code, rain, fog);
        Host.Probes.Register("dressing", () => (CurrentScene as Game)?.ThemeProbe());
    }

    /// <summary>A cached kit picture, or null when it is missing or does not decode wider than
    /// <see cref="MinKitWidth"/> pixels.</summary>
    private static Texture2D? Kit(string file)
    {
        var texture = ThemePacks.DecodeImage(ThemePacks.ReadCache(file), file);
        return texture != null && texture.Width > MinKitWidth ? texture : null;
    }

    internal string ThemeProbe() => themeStadium.ToString(CultureInfo.InvariantCulture) + "/" + themeRain.ToString(CultureInfo.InvariantCulture)
        + "/" + Host.Rendering.Settings.FogEnd.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Side of the end panel's promotion icon, in the panel's own (unscaled) units.</summary>
    public const float EndAdIconSize = 0.1f;
    /// <summary>Drawn over the panel and its buttons.</summary>
    private const int EndAdIconQueue = 220;

    private Promo.AdIcon? endAdIcon;

    /// <summary>Made with the match and kept hidden, so the end of the match only has to show it: the end
    /// allocates nothing for it (its load, gate allowing, starts when it shows).</summary>
    private void PrepareEndAdIcon()
    {
        if (menuBack == null) return;
        var icon = BuildEndAdIcon();
        icon.SetActive(false);
        endAdIcon = icon.GetComponent<Promo.AdIcon>();
        endAdIcon?.Prepare();
    }

    /// <summary>Shows the end panel's promotion icon: the one made with the match, or a fresh one once that has
    /// been shown and tapped away (a match played again in the same scene).</summary>
    private void ShowEndAdIcon()
    {
        if (menuBack == null) return;
        if (endAdIcon != null && endAdIcon.IsAlive && !endAdIcon.GameObject.ActiveSelf)
        {
            endAdIcon.GameObject.SetActive(true);
            return;
        }
        var old = menuBack.Find("AdIcon");
        if (old != null) Host.Destroy(old.GameObject);
        BuildEndAdIcon();
    }

    private Striker.Engine.Core.GameObject BuildEndAdIcon()
    {
        var icon = AdIconBuilder.Build(Host, Session.Promo, menuBack, ContentLayers.Buttons, Vector3.Zero, EndAdIconSize, EndAdIconQueue);
        // The panel is scaled unevenly; its items undo that so they keep their proportions.
        icon.Transform.LocalScale = new Vector3(0.5f, 5f, 1f);
        icon.Transform.LocalPosition = new Vector3(0.245f * 0.5f, 0.225f * 5f, -0.01f);
        return icon;
    }
}

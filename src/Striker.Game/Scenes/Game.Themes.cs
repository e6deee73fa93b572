using System.Globalization;
using Striker.Engine.Rendering;
using Striker.Game.Content.Match;
using Striker.Game.Match;
using Striker.Game.Session;
using Striker.Game.Settings;
using Striker.Game.Themes;

namespace Striker.Game.Scenes;

// Dressing the match from the theme packs the player chose, and the rest decided at the same moment: the
// stands, rain, fog and the music.
public sealed partial class Game
{
    /// <summary>A cached picture this narrow or narrower is not a kit (it did not decode, or is not one of ours).</summary>
    public const int MinKitWidth = 256;

    /// <summary>The stadium code, rain flag and fog amount this match was dressed with.</summary>
    public int themeStadium;
    public int themeRain;
    public float themeFog;

    private static readonly string[] StadiumTextures =
    [
        "", MatchResources.StadiumTexturePrefix + "1", MatchResources.StadiumTexturePrefix + "2",
        MatchResources.StadiumTexturePrefix + "3", MatchResources.StadiumTexturePrefix + "4",
    ];

    /// <summary>Dresses both sides from their packs and picks the stands, rain and fog (the schedule's in a
    /// multiplayer match), then starts the music.</summary>
    public void SetThemes()
    {
        var settings = Host.Settings;
        string mine = settings.GetString(SettingsKeys.MeTheme, SettingsKeys.MeThemeDefault);
        if (ThemePacks.IsPackId(mine) && player != null)
        {
            string file = storePath + "p" + mine + (modelNo == 0 ? "/m.dat" : "/p.dat");
            if (Kit(file) is { } kit && player.Find(MatchCharacters.AvatarRendererNames[modelNo == 0 ? 0 : 1])?.GetComponent<MeshRenderer>() is { } body)
                body.Material.MainTexture = kit;
        }

        compTexture = null;
        keeperTexture = null;
        string theirs = settings.GetString(SettingsKeys.CompTheme, SettingsKeys.CompThemeDefault);
        if (ThemePacks.IsPackId(theirs))
        {
            compTexture = Kit(storePath + "p" + theirs + "/c.dat");
            keeperTexture = Kit(storePath + "p" + theirs + "/k.dat");
            if (keeperTexture != null && stadium?.Find(MatchNames.KeeperName) is { } k)
                Dress(k, MatchCharacters.KeeperRendererNames, keeperTexture);
        }

        PlayBackMusic("p" + mine + "/s.dat", 0f);

        int code;
        int rain;
        float fog;
        if (gameMode == GameModes.MULTIPLAYER)
        {
            // Every player of a contest plays in the same stadium and weather; a "result" reply of the last
            // scene may still be storing them.
            lock (ScheduleLock) (code, rain, fog) = (Math.Clamp(stadCode, 1, 4), isRain, Math.Clamp(fogAmount, 0, 100));
        }
        else
        {
            code = Host.Random.Range(1, 4);
            rain = Host.Random.Range(0, 1);
            fog = Host.Random.Range(0f, 100f);
        }
        themeStadium = code;
        themeRain = rain;
        themeFog = fog;

        if (stadium != null)
        {
            var tribunes = stadium.Find("Tribunes")?.GetComponent<MeshRenderer>();
            var crowd = Host.Resources.Get<Texture2D>(StadiumTextures[code]);
            if (tribunes != null && crowd != null) tribunes.Material.MainTexture = crowd;
            if (code is 2 or 3)
            {
                stadium.Find("Spotlight1/Flare")?.GameObject.SetActive(false);
                stadium.Find("Spotlight2/Flare")?.GameObject.SetActive(false);
            }
        }
        float end = fog * 0.125f;
        Host.Rendering.Settings.FogEnd = end * end + 70f;
        if (rain == 0) rainTransform?.GameObject.SetActive(false);
        Host.Probes.Register("dressing", () => (me as Game)?.ThemeProbe());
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
}

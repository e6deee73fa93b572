namespace Striker.Game.Settings;

/// <summary>Every key the game keeps in the settings store, with the value a read uses when the key is
/// absent. Integers and texts only; a float score is stored truncated.</summary>
public static class SettingsKeys
{
    /// <summary>1 = music and sound effects on, 0 = off.</summary>
    public const string SoundFx = "SoundFx";
    public const int SoundFxDefault = 1;

    /// <summary>1 = the aim guide shows where a shot being aimed will go, 0 = it does not.</summary>
    public const string AimGuide = "AimGuide";
    public const int AimGuideDefault = 1;

    /// <summary>1 once the player has played a match with the shot's hint on the ball icon (his first).</summary>
    public const string ShotHintSeen = "ShotHintSeen";
    public const int ShotHintSeenDefault = 0;

    /// <summary>Highest target level reached (1 to 71); one trophy per block of ten levels passed.</summary>
    public const string LastLevel = "LastLevel";
    public const int LastLevelDefault = 1;

    /// <summary>The player's display name.</summary>
    public const string Name = "Name";
    public const string NameDefault = "Guest";

    /// <summary>The player's id in the multiplayer contest, made once (32 hexadecimal digits).</summary>
    public const string PlayerId = "PlayerId";

    /// <summary>Best score of a mode: this prefix followed by the mode's enumerator name ("ARCADE", ...).</summary>
    public const string BestScorePrefix = "High_Score_";
    public const int BestScoreDefault = 0;

    /// <summary>Theme pack of the player's team: its id ("" = built-in look) and display name.</summary>
    public const string MeTheme = "MeTheme";
    public const string MeThemeDefault = "";
    public const string MeThemeName = "MeThemeName";
    public const string MeThemeNameDefault = "Pitchloft";

    /// <summary>Theme pack of the opponents: its id and display name.</summary>
    public const string CompTheme = "CompTheme";
    public const string CompThemeDefault = "";
    public const string CompThemeName = "CompThemeName";
    public const string CompThemeNameDefault = "Harvane";

    /// <summary>Chosen avatar of the player's team, 0 or 1.</summary>
    public const string MeAvatar = "MeAvatar";
    public const int MeAvatarDefault = 0;

    /// <summary>Cross-promotion cache of an app (prefix + app key): last fetch as a decimal tick count, the
    /// icon's caption and the link a tap opens.</summary>
    public const string IconAdPrefix = "IconAd_";
    public const string IconAdDefault = "0";
    public const string IconAdTextPrefix = "IconAdText_";
    public const string IconAdUrlPrefix = "IconAdUrl_";

    /// <summary>The best-score key of a mode, e.g. "High_Score_ARCADE": the prefix and the mode's name.</summary>
    public static string BestScore<TMode>(TMode mode) where TMode : struct, Enum =>
        BestScoreKeys<TMode>.ByMode.TryGetValue(mode, out string? key) ? key : BestScorePrefix + mode.ToString();

    // Built once per mode type: the key is read and written at the end of every match.
    private static class BestScoreKeys<TMode> where TMode : struct, Enum
    {
        public static readonly Dictionary<TMode, string> ByMode = Build();

        private static Dictionary<TMode, string> Build()
        {
            var keys = new Dictionary<TMode, string>();
            foreach (var mode in Enum.GetValues<TMode>()) keys[mode] = BestScorePrefix + mode.ToString();
            return keys;
        }
    }
}

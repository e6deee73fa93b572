using System.Security.Cryptography;
using Striker.Engine.Storage;
using Striker.Game.Settings;

namespace Striker.Game.Contest;

/// <summary>
/// The player's id in the contest: 32 random hexadecimal digits made the first time it is needed and kept in
/// the settings, so the service ranks this player on a line of his own whatever name he shows. Drawn from the
/// system's random source, never the match's seeded one, so making it changes no draw of play.
/// </summary>
public static class PlayerIdentity
{
    public const int Length = 32;

    public static string Of(SettingsStore settings)
    {
        string id = settings.GetString(SettingsKeys.PlayerId, "");
        if (IsWellFormed(id)) return id;
        id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));
        settings.SetString(SettingsKeys.PlayerId, id);
        return id;
    }

    /// <summary>An id as this game makes them; anything else in the settings (edited by hand, damaged) is
    /// replaced.</summary>
    public static bool IsWellFormed(string id)
    {
        if (id.Length != Length) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}

namespace Striker.Server.Contest;

/// <summary>
/// Who a result belongs to. A game that sends its player id is ranked by it, whatever name it shows, so two
/// players who kept the same name are two lines; a result without one (the plain protocol) is ranked by its
/// name. The two kinds of key can never be equal.
/// </summary>
public readonly record struct ContestPlayer(string Key, string Name)
{
    public const int MaxIdLength = 64;

    /// <summary>The player of a result: by <paramref name="id"/> when one was sent, else by the cleaned name.</summary>
    public static ContestPlayer Of(string? id, string rawName)
    {
        string name = PlayerName.Clean(rawName);
        return new ContestPlayer(id == null ? NameKey(name) : IdKey(id), name);
    }

    public static string IdKey(string id) => "u:" + id;

    public static string NameKey(string name) => "n:" + name;

    /// <summary>A player id is 1 to 64 letters, digits, '-' or '_' (the game sends 32 hexadecimal digits).</summary>
    public static bool IsValidId(string id)
    {
        if (id.Length is 0 or > MaxIdLength) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }
}

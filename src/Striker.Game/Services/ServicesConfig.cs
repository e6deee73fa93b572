namespace Striker.Game.Services;

/// <summary>The account key and advert units of the advertising SDK and the attribution key, as the build
/// configures them. None of them is ever written to a log: <see cref="ToString"/> withholds them all.</summary>
public sealed record ServicesConfig(
    string AdsSdkKey,
    string InterstitialUnitIdAndroid,
    string RewardUnitIdAndroid,
    string InterstitialUnitIdOther,
    string RewardUnitIdOther,
    string AttributionKey)
{
    /// <summary>No keys at all: the keys live in the configuration file only, never in code.</summary>
    public static readonly ServicesConfig None = new("", "", "", "", "", "");

    // Records print every value by default; these are credentials and unit ids, so print none.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("values withheld");
        return true;
    }
}

namespace Striker.Game.Services;

/// <summary>The account key and advert units of the advertising SDK and the attribution key, as the build
/// configures them. None of them is ever written to a log: <see cref="ToString"/> withholds them all.</summary>
internal sealed record ServicesConfig(
    string AdsSdkKey,
    string InterstitialUnitIdAndroid,
    string RewardUnitIdAndroid,
    string InterstitialUnitIdOther,
    string RewardUnitIdOther,
    string AttributionKey)
{
    /// <summary>Development values of the right form (86 letters and digits; 16 lower-case hex digits;
    /// 32 upper-case letters and digits). They name no account: a release build supplies its own.</summary>
    public static readonly ServicesConfig Development = new(
        AdsSdkKey: "StrikerDevelopmentAdsKey" + new string('0', 62),
        InterstitialUnitIdAndroid: "00000000000a0001",
        RewardUnitIdAndroid: "00000000000a0002",
        InterstitialUnitIdOther: "00000000000b0001",
        RewardUnitIdOther: "00000000000b0002",
        AttributionKey: "STRIKERDEVELOPMENT" + new string('0', 14));

    /// <summary>What the managers read when they are created.</summary>
    public static ServicesConfig Current { get; set; } = Development;

    // Records print every value by default; these are credentials and unit ids, so print none.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("values withheld");
        return true;
    }
}

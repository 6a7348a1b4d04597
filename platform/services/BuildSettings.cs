namespace Varneth.Platform;

/// <summary>Values fixed at build time: the advertising ids and the store link shared with screenshots.</summary>
public interface IBuildSettings
{
    /// <summary>The advertising application id.</summary>
    string AdAppId { get; }
    /// <summary>The unit id of the interstitial advertisement.</summary>
    string InterstitialUnitId { get; }
    /// <summary>The unit id of the rewarded video advertisement.</summary>
    string RewardedUnitId { get; }
    /// <summary>The game's store link, the text shared with a screenshot.</summary>
    string StoreLink { get; }
}

using Switchback.Game.Core;
// PLACEHOLDER: replaced by the owner's version at merge.

namespace Switchback.Game.Services;

/// <summary>Least working form until the ad service is built: there is no ad network, so no ad is ever loaded.</summary>
public class AdsManager : Behaviour
{
    private static readonly RuntimeLocal<AdsManager?> _instance = new();

    public static AdsManager? instance => _instance.Value is { IsAlive: true } a ? a : null;

    protected override void Awake() => _instance.ClaimPersistentInstance(this);

    public bool ShowInterstitialAd()
    {
        Log.Info("Interstitial ad requested; no ad network in this build");
        return false;
    }
}

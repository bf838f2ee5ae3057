namespace Sagebrush.Game.state;

/// <summary>
/// Reaches the run's ads manager, if there is one; every request is skipped without one, so the
/// game plays the same with adverts off.
/// </summary>
public static class AdsRequests
{
    public static IAdsRequests? Manager
    {
        get
        {
            var context = GameContext.CurrentOrNull;
            if (context is null) return null;
            foreach (var value in context.Singletons.Values)
                if (value is IAdsRequests ads) return ads;
            return null;
        }
    }

    public static void HideBanner() => Manager?.HideBanner();

    /// <summary>Shows the prepared full-screen advert, then asks for the next one.</summary>
    public static void ShowThenLoadInterstitial()
    {
        var ads = Manager;
        if (ads is null) return;
        ads.ShowInterstitial();
        ads.LoadInterstitial();
    }

    public static void RateUs() => Manager?.RateUs();
}

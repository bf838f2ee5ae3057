namespace Sagebrush.Game.state;

/// <summary>
/// The requests the gameplay scene makes of the ads manager. None waits for or reads a result.
/// The ads manager implements this and keeps itself in the run's singleton slots.
/// </summary>
public interface IAdsRequests
{
    void HideBanner();
    void ShowInterstitial();
    void LoadInterstitial();
    void RateUs();
}

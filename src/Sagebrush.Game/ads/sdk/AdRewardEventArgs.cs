namespace Sagebrush.Game.ads.sdk;

/// <summary>What the player earned by watching a rewarded advert to the end.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

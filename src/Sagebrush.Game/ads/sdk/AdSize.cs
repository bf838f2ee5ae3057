namespace Sagebrush.Game.ads.sdk;

/// <summary>Banner sizes: the smart banner spans the window's width.</summary>
public enum AdSize
{
    SmartBanner,
    Standard,
}

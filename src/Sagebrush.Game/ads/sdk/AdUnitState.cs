namespace Sagebrush.Game.ads.sdk;

/// <summary>Where an advert object is in its life.</summary>
public enum AdUnitState
{
    /// <summary>Created, never asked to load.</summary>
    Idle,
    Loading,
    Loaded,
    FailedToLoad,
    /// <summary>On screen (full-screen formats).</summary>
    Showing,
    /// <summary>Shown and closed; a full-screen advert is shown once.</summary>
    Used,
    Destroyed,
}

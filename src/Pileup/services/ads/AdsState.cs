namespace Pileup;

/// <summary>The load state of one preloaded ad.</summary>
public enum AdsState
{
    /// <summary>Nothing loaded and no request in flight; the next poll requests a load.</summary>
    None = 0,
    /// <summary>A load request is in flight.</summary>
    Loading = 1,
    /// <summary>An ad is loaded and may be shown.</summary>
    Ready = 2,
}

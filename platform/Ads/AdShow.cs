namespace Platform.Ads;

/// <summary>An ad on screen, from its show until the player closes it.</summary>
internal sealed class AdShow(SimulatedAdUnit unit, string? placement)
{
    public SimulatedAdUnit Unit { get; } = unit;

    public string? Placement { get; } = placement;

    /// <summary>Real time at which the ad appeared; NaN until it has.</summary>
    public double DisplayedAt { get; set; } = double.NaN;

    /// <summary>The ad has played to its end: a rewarded one has paid and the close button is out.</summary>
    public bool Finished { get; set; }

    public bool Closed { get; set; }
}

namespace Quillmoor.Splotchjar;

/// <summary>One part of what a pick-up does when a blob collects it.</summary>
public interface ICollectible
{
    /// <summary>Called once, by the pick-up's <see cref="Collector"/>.</summary>
    void Collect();
}

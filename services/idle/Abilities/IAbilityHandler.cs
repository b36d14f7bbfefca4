namespace Quillmoor.Core.Abilities;

/// <summary>
/// The effect of an ability, a configuration asset of the idle game. The ability manager calls
/// <see cref="HandleStart"/> when a run starts and <see cref="HandleEnd"/> when it ends; the two
/// events are the handler's own to raise.
/// </summary>
public interface IAbilityHandler
{
    event Action OnAbilityStarted;

    event Action OnAbilityEnded;

    /// <summary>A run starts with <paramref name="power"/> and lasts until <paramref name="endTime"/> (Unix seconds).</summary>
    void HandleStart(long power, long endTime);

    void HandleEnd();
}

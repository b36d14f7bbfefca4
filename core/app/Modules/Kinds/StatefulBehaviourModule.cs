namespace Lumenkit.Core;

/// <summary>A component module that owns one state record of type <typeparamref name="T"/>, kept in the save storage.</summary>
public abstract class StatefulBehaviourModule<T> : BehaviourModule where T : class, new()
{
    private readonly SavedState<T> saved;

    protected StatefulBehaviourModule() => saved = new SavedState<T>(() => GetDefaultState(), () => App?.Storage, () => GetType().Name);

    /// <summary>The held record; the stored one, or <see cref="GetDefaultState"/>'s when none is stored, on first read.</summary>
    public T State => saved.State;

    protected override void OnInit()
    {
        base.OnInit();
        saved.Register();
    }

    protected virtual T GetDefaultState() => new();
}

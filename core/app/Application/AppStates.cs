namespace Lumenkit.Core;

/// <summary>The order in which the application passes its states.</summary>
public static class AppStates
{
    /// <summary>The position of <paramref name="state"/> in the order of passing: Asleep 0 ... Disposed 5.</summary>
    public static int PassingOrder(this AppState state) => state switch
    {
        AppState.Asleep => 0,
        AppState.Loading => 1,
        AppState.AssetsPreloaded => 2,
        AppState.CoreModulesInitialized => 3,
        AppState.ModulesInitialized => 4,
        AppState.Disposed => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, null),
    };

    /// <summary>True when <paramref name="current"/> is <paramref name="wanted"/> or a state passed after it.</summary>
    public static bool HasReached(this AppState current, AppState wanted) => current.PassingOrder() >= wanted.PassingOrder();
}

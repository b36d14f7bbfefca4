using System.Globalization;
using Engine.Logging;

namespace Lumenkit.Core;

/// <summary>
/// How scene components and plain classes reach the application's modules, once, where they set
/// themselves up. A module that must be there is asked for with <see cref="Require{T}(object)"/>: when the
/// application has none, a player's build logs one error naming the module and the asking class and
/// goes on without it; under the test harness (<see cref="ThrowWhenMissing"/>) the ask throws, so a
/// test sees the gap instead of a feature that silently does nothing. A module that may
/// legitimately be absent is asked for with <see cref="Optional{T}"/>.
/// </summary>
public static class ModuleLookup
{
    private static readonly HashSet<(Type Asker, Type Module)> Reported = new();

    /// <summary>
    /// True under the test harness: a missing required module throws instead of being logged. The
    /// harnesses of the test projects set it once; a player's build leaves it off.
    /// </summary>
    public static bool ThrowWhenMissing { get; set; }

    /// <summary>
    /// The ready module for <typeparamref name="T"/>; when there is none, one error per asking class
    /// and module (or, under the test harness, a throw) and null.
    /// </summary>
    /// <param name="asker">The object asking, or its type for static code; named in the error.</param>
    /// <exception cref="InvalidOperationException">Under the test harness, when the application has no such module.</exception>
    public static T? Require<T>(object asker) where T : class
    {
        ArgumentNullException.ThrowIfNull(asker);
        var module = App.Core?.GetModule<T>();
        if (module is null)
            Missing(typeof(T), asker as Type ?? asker.GetType());
        return module;
    }

    /// <summary>The ready module for <typeparamref name="T"/>, or null without a word.</summary>
    public static T? Optional<T>() where T : class => App.Core?.GetModule<T>();

    /// <summary>A new application object starts with nothing reported: each run says once what it lacks.</summary>
    internal static void ForgetReported()
    {
        lock (Reported)
            Reported.Clear();
    }

    private static void Missing(Type module, Type asker)
    {
        var message = string.Format(CultureInfo.InvariantCulture,
            "{0} requires the module {1}, which the application does not have.", asker.Name, module.Name);
        if (ThrowWhenMissing)
            throw new InvalidOperationException(message);
        // Pooled views and list elements ask once each; the player's log says it once.
        lock (Reported)
            if (!Reported.Add((asker, module)))
                return;
        EngineLog.Error(message);
    }
}

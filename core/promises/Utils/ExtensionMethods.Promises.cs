using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

// Loggers that hang engine-log callbacks on a promise and return the very promise they were
// given, so they chain. The success loggers keep the stack of the code that attached them.
public static partial class ExtensionMethods
{
    /// <summary>
    /// A new promise of a copy of the template that <paramref name="promise"/> delivers (for a
    /// component, the matching component of a copy of its whole object). A failed source fails it
    /// with the same exception.
    /// </summary>
    public static IPromise<T> Instantiate<T>(this IPromise<T> promise)
        where T : class
    {
        var result = Promise<T>.Create();
        promise.Then(template => result.Resolve(Clone(template))).Catch(e => result.Reject(e));
        return result;
    }

    private static T Clone<T>(T template)
        where T : class => template switch
        {
            SceneObject sceneObject => (T)(object)SceneObject.Instantiate(sceneObject),
            Component component => (T)(object)SceneObject.Instantiate(component),
            _ => throw new NotSupportedException($"Cannot copy a {template?.GetType().Name ?? "missing template"}: only scene objects and components are templates."),
        };

    /// <summary>Writes the failure of <paramref name="promise"/> to the engine's exception log.</summary>
    public static IPromise LogException(this IPromise promise)
    {
        promise.Catch(EngineLog.Exception);
        return promise;
    }

    /// <inheritdoc cref="LogException(IPromise)"/>
    public static IPromise<T> LogException<T>(this IPromise<T> promise)
    {
        promise.Catch(EngineLog.Exception);
        return promise;
    }

    /// <summary>Writes "Success" and the stack of this call when <paramref name="promise"/> resolves.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IPromise LogSuccess(this IPromise promise) => AddSuccessLine(promise, CallerStack());

    /// <summary>Writes the value's text and the stack of this call when <paramref name="promise"/> resolves.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IPromise<T> LogResult<T>(this IPromise<T> promise) => AddResultLine(promise, CallerStack());

    /// <summary><see cref="LogSuccess"/>, then <see cref="LogException(IPromise)"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IPromise LogAll(this IPromise promise) => AddSuccessLine(promise, CallerStack()).LogException();

    /// <summary><see cref="LogResult{T}"/>, then <see cref="LogException{T}(IPromise{T})"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IPromise<T> LogAll<T>(this IPromise<T> promise) => AddResultLine(promise, CallerStack()).LogException();

    private static IPromise AddSuccessLine(IPromise promise, string origin)
    {
        promise.Done(() => EngineLog.Info("Success\n\n\n" + origin));
        return promise;
    }

    private static IPromise<T> AddResultLine<T>(IPromise<T> promise, string origin)
    {
        promise.Done(value => EngineLog.Info(value?.ToString() + "\n\n\n" + origin));
        return promise;
    }

    /// <summary>The stack of the code that called the logger, with " in " written as " at ".</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string CallerStack() => new StackTrace(2, true).ToString().Replace(" in ", " at ", StringComparison.Ordinal);
}

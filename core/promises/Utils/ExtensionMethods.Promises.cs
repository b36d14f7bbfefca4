using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

// Loggers that hang engine-log callbacks on a promise and return the very promise they were
// given, so they chain. The success loggers keep the stack of the code that attached them.
public static partial class ExtensionMethods
{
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

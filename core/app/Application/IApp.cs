using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// The application as modules see it: the built-in modules, and creation and look-up by interface.
/// The built-in modules of the folders above app/ are declared beside them, in parts of this interface.
/// </summary>
public partial interface IApp
{
    /// <summary>The boot component that created the application.</summary>
    IBoot? Boot { get; }

    /// <summary>The built-in modules; null while one is not ready (looked up again on the next read).</summary>
    ISaveStorage? Storage { get; }

    IClock? Clock { get; }

    ICoroutineManager? Coroutine { get; }

    IViewFactory? Views { get; }

    ITimer? Timer { get; }

    /// <summary>Creates the module of a link, its declared dependencies first; every call gets a new promise.</summary>
    IPromise<IModule> CreateModule(ModuleLink? moduleLink);

    /// <summary>Runs <paramref name="action"/> with the module for <typeparamref name="T"/>: at once when one is ready, else when a link declared exactly as <typeparamref name="T"/> is created.</summary>
    void WaitForModule<T>(Action<IModule> action) where T : class;

    /// <summary>The ready module of <paramref name="moduleLink"/> as a <typeparamref name="T"/>, or null.</summary>
    T? GetModule<T>(ModuleLink? moduleLink) where T : class;

    /// <summary><paramref name="cachedModule"/> when set, else <see cref="GetModule{T}()"/> stored into it.</summary>
    T? GetCachedModule<T>(ref T? cachedModule) where T : class;

    /// <summary>The first ready module that implements <typeparamref name="T"/> (kept for the type once found), or null.</summary>
    T? GetModule<T>() where T : class;

    /// <summary>The module declared for <typeparamref name="T"/>, created when its creation has not started.</summary>
    IPromise<T> LoadModule<T>() where T : class;

    ModuleLink? GetModuleLink<T>();

    /// <summary>The first declared link whose interface is <paramref name="type"/>; warns and gives null when none is.</summary>
    ModuleLink? GetModuleLink(Type type);

    /// <summary>Unloads the module found for <typeparamref name="T"/> by <see cref="GetModule{T}()"/>; false when there is none.</summary>
    bool UnloadModule<T>() where T : class;

    /// <summary>Unloads every module and ends the application object.</summary>
    void Unload();

    /// <summary>Covers <paramref name="action"/> with the window manager's screen transition when there is one; never rejects.</summary>
    IPromise MakeTransition(IPromise promiseToWait, Action action);
}

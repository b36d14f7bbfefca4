using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>An asset of a label load with its address.</summary>
public readonly record struct CatalogueEntry(string Address, object Asset);

/// <summary>A catalogue load under way: its promise and the handle that keeps what it loaded alive.</summary>
public readonly record struct CatalogueLoad<T>(IPromise<T> Promise, object? Handle);

/// <summary>
/// Our layer over the engine's asset catalogue: the one place that knows the catalogue's own
/// types. Every load completes on a later frame, never inside the call that starts it.
/// </summary>
internal static class CatalogueBridge
{
    public static IPromise Initialize() => Promise.Rejected(new InvalidOperationException("The asset catalogue is not available."));

    public static CatalogueLoad<IReadOnlyList<CatalogueEntry>> LoadLabel(string label) =>
        new(Promise<IReadOnlyList<CatalogueEntry>>.Rejected(Unavailable()), null);

    public static CatalogueLoad<object?> LoadAsset(string address, Type type) =>
        new(Promise<object?>.Rejected(Unavailable()), null);

    public static CatalogueLoad<object?> LoadTemplate(string address) =>
        new(Promise<object?>.Rejected(Unavailable()), null);

    public static void Release(object handle)
    {
    }

    public static bool IsLive(object asset) => asset switch
    {
        SceneObject sceneObject => sceneObject.IsAlive,
        Component component => component.IsAlive,
        _ => true,
    };

    public static bool IsLiveTemplate(object asset) => asset is SceneObject { IsAlive: true };

    public static T? GetRootComponent<T>(object template) where T : class =>
        template is SceneObject sceneObject ? sceneObject.GetComponent<T>() : null;

    public static object Instantiate(object template) => throw Unavailable();

    private static Exception Unavailable() => new InvalidOperationException("The asset catalogue is not available.");
}

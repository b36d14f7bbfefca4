using System.Reflection;
using Engine.Assets;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>An asset of a label load with its address.</summary>
public readonly record struct CatalogueEntry(string Address, object Asset);

/// <summary>A catalogue load under way: its promise and the handle that keeps what it loaded alive.</summary>
public readonly record struct CatalogueLoad<T>(IPromise<T> Promise, object? Handle);

/// <summary>
/// Our layer over the engine's asset catalogue, the one place that knows its types. Every load
/// completes on a later frame, never inside the call that starts it.
/// </summary>
internal static class CatalogueBridge
{
    private static readonly MethodInfo LoadAssetOfType = typeof(AssetCatalogue).GetMethod(nameof(AssetCatalogue.LoadAsset))!;

    public static IPromise Initialize() => AssetCatalogue.Initialize().GetPromise();

    /// <summary>Every asset of <paramref name="label"/> with its address, in the catalogue's order, in one load.</summary>
    public static CatalogueLoad<IReadOnlyList<CatalogueEntry>> LoadLabel(string label)
    {
        var locations = AssetCatalogue.Locate(label);
        var operation = AssetCatalogue.LoadAssets(locations);
        var promise = Promise<IReadOnlyList<CatalogueEntry>>.Create();
        operation.GetPromise()
            .Then(assets =>
            {
                var entries = new List<CatalogueEntry>(assets.Count);
                for (var i = 0; i < assets.Count; i++)
                    entries.Add(new CatalogueEntry(locations[i].PrimaryKey, assets[i]));
                promise.Resolve(entries);
            })
            .Catch(e => promise.Reject(e));
        return new CatalogueLoad<IReadOnlyList<CatalogueEntry>>(promise, operation);
    }

    /// <summary>The asset at <paramref name="address"/>, which must be a <paramref name="type"/>.</summary>
    public static CatalogueLoad<object?> LoadAsset(string address, Type type)
    {
        var operation = (AssetOperation)LoadAssetOfType.MakeGenericMethod(type.IsValueType ? typeof(object) : type).Invoke(null, new object[] { address })!;
        return new CatalogueLoad<object?>(Settle(operation), operation);
    }

    public static CatalogueLoad<object?> LoadTemplate(string address)
    {
        var operation = AssetCatalogue.LoadTemplate(address);
        return new CatalogueLoad<object?>(Settle(operation), operation);
    }

    public static void Release(object handle)
    {
        if (handle is AssetOperation { IsValid: true } operation)
            operation.Release();
    }

    /// <summary>False for destroyed assets, objects and components.</summary>
    public static bool IsLive(object asset) => asset switch
    {
        Asset engineAsset => engineAsset.IsAlive,
        SceneObject sceneObject => sceneObject.IsAlive,
        Component component => component.IsAlive,
        _ => true,
    };

    public static bool IsLiveTemplate(object asset) => asset is SceneObject { IsAlive: true };

    /// <summary>The first component of the template's root object that is a <typeparamref name="T"/>.</summary>
    public static T? GetRootComponent<T>(object template) where T : class =>
        template is SceneObject sceneObject ? sceneObject.GetComponent<T>() : null;

    public static SceneObject Instantiate(object template) => SceneObject.Instantiate((SceneObject)template);

    private static IPromise<object?> Settle(AssetOperation operation)
    {
        var promise = Promise<object?>.Create();
        operation.GetPromise()
            .Then(() => promise.Resolve(operation.Result))
            .Catch(e => promise.Reject(e));
        return promise;
    }
}

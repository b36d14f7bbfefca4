using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.App.Support;

/// <summary>
/// A module factory declared in code: links with their load types, created by the links
/// themselves, each creation (and the factory's own start) completing a number of frames later.
/// </summary>
public sealed class TestModuleFactory : IModuleFactory
{
    private readonly List<(ModuleLink Link, ModuleLoadType LoadType)> declared = new();

    /// <summary>Frames each creation takes; 0 delivers at once.</summary>
    public int CreationFrames { get; set; }

    public List<string> Created { get; } = new();

    public TestModuleFactory Declare<TInterface, TImplementation>(ModuleLoadType loadType = ModuleLoadType.OnInitialize, bool createAfterAppLoaded = true)
    {
        var link = ModuleLink.Create(typeof(TImplementation), typeof(TInterface), null, null);
        link.createAfterAppLoaded = createAfterAppLoaded;
        declared.Add((link, loadType));
        return this;
    }

    public TestModuleFactory Declare(ModuleLink link, ModuleLoadType loadType = ModuleLoadType.OnInitialize)
    {
        declared.Add((link, loadType));
        return this;
    }

    public IPromise Init() => Later(1);

    public IPromise<IModule> CreateModule(ModuleLink moduleLink)
    {
        Created.Add(moduleLink.InterfaceType!.Name);
        if (CreationFrames == 0)
            return moduleLink.CreateModule();
        var result = Promise<IModule>.Create();
        Later(CreationFrames).Done(() => moduleLink.CreateModule().Then(m => result.Resolve(m)).Catch(e => result.Reject(e)));
        return result;
    }

    public IEnumerable<ModuleLink> GetDefinedModules(ModuleLoadType loadType)
    {
        foreach (var (link, type) in declared)
            if ((type & loadType) == type)
                yield return link;
    }

    /// <summary>A promise resolved <paramref name="frames"/> frames from now, at the end of the frame.</summary>
    public static IPromise Later(int frames)
    {
        var promise = Promise.Create();
        var left = frames;
        IDisposable? callback = null;
        callback = Engine.Frame.FrameLoop.Current.AddFrameCallback(() =>
        {
            if (--left > 0)
                return;
            callback!.Dispose();
            promise.Resolve();
        });
        return promise;
    }
}

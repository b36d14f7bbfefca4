using System.Globalization;
using Engine.Logging;
using Lumenkit.Promises;

namespace Lumenkit.Core;

// Creation of modules with their declared dependencies, and the look-up of declarations.
public sealed partial class App
{
    private readonly Dictionary<ModuleLink, IPromise<IModule>> createdModules = new();
    private readonly OrderedDictionary<ModuleLink, IModule> readyModules = new();
    private readonly Dictionary<Type, IModule> readyModulesDict = new();
    private readonly Dictionary<Type, List<Action<IModule>>> waitingForModuleActions = new();

    // For each creation under way, the creations it waits for: a wait that would close a loop is
    // found here and broken instead of blocking start-up for ever.
    private readonly Dictionary<ModuleLink, List<ModuleLink>> pendingWaits = new();

    /// <summary>
    /// Creates the module of <paramref name="moduleLink"/>: the factory's instance is set up, its
    /// declared dependencies are created (or awaited) and initialised first, then it is initialised,
    /// recorded as ready and handed to the waits for its interface. Every call gets a new promise; a
    /// link is created once, and a link whose creation failed fails again with the same error.
    /// </summary>
    public IPromise<IModule> CreateModule(ModuleLink? moduleLink)
    {
        if (moduleLink is null)
            return Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));
        var interfaceType = moduleLink.InterfaceType;
        if (interfaceType is null)
            return Promise<IModule>.Rejected(new InvalidOperationException("Module interface type not found!"));

        var creation = Promise<IModule>.Create();
        creation.Done(module => ReleaseWaitingActions(interfaceType, module));

        if (IsCreated(moduleLink, out var earlier))
        {
            earlier!
                .Then(module => module.Init().Then(() => creation.Resolve(module)).Catch(e => creation.Reject(e)))
                .Catch(e => creation.Reject(e));
            return creation;
        }

        var made = moduleFactory!.CreateModule(moduleLink);
        createdModules[moduleLink] = creation;
        if (debugMode)
            logger.Log("Trying to create " + interfaceType.Name);
        made.Then(module =>
        {
            if (module is null)
                CannotCreate(moduleLink, creation);
            else
                GatherDependencies(moduleLink, module, creation);
        }).Catch(_ => CannotCreate(moduleLink, creation));
        return creation;
    }

    /// <summary>True when the creation of <paramref name="moduleLink"/> has started, with its promise.</summary>
    public bool IsCreated(ModuleLink? moduleLink, out IPromise<IModule>? createPromise)
    {
        createPromise = null;
        return moduleLink is not null && createdModules.TryGetValue(moduleLink, out createPromise);
    }

    public ModuleLink? GetModuleLink<T>() => GetModuleLink(typeof(T));

    /// <summary>The first declared link (over every manifest, in order) whose interface is <paramref name="type"/>.</summary>
    public ModuleLink? GetModuleLink(Type type)
    {
        if (moduleFactory is not null)
            foreach (var link in moduleFactory.GetDefinedModules(ModuleLoadType.OnDemand | ModuleLoadType.OnInitialize))
                if (link.InterfaceType == type)
                    return link;
        logger.LogWarning("Module of type " + type.Name + " not defined!");
        return null;
    }

    private void CannotCreate(ModuleLink moduleLink, Promise<IModule> creation)
    {
        var message = "Cannot create module of type <b>" + (moduleLink.ImplementationType?.Name ?? string.Empty) +
            "</b> that implements <b>" + moduleLink.InterfaceType?.Name + "</ b >.";
        logger.Log(message);
        creation.Reject(new EntryPointNotFoundException(message));
    }

    private void GatherDependencies(ModuleLink moduleLink, IModule module, Promise<IModule> creation)
    {
        module.SetUp(this);
        var waits = new List<IPromise>();
        foreach (var dependency in module.GetDependencies())
        {
            if (dependency is null)
                continue;
            if (debugMode)
                logger.Log("Trying to resolve dependency: <b>" + (dependency.InterfaceType?.Name ?? string.Empty) +
                    "</b> for <b>" + moduleLink.InterfaceType!.Name + "</b>");
            var wait = Promise.Create();
            waits.Add(wait);
            if (IsCreated(dependency, out var started))
            {
                AwaitStarted(moduleLink, dependency, started!, wait);
                continue;
            }
            AddPendingWait(moduleLink, dependency);
            CreateModule(dependency)
                .Then(_ => EndWait(moduleLink, dependency, wait))
                .Catch(e =>
                {
                    DependencyFailed(moduleLink, dependency, e);
                    EndWait(moduleLink, dependency, wait);
                });
        }
        Promise.All(waits).Done(() => InitModule(moduleLink, module, creation));
    }

    private void AwaitStarted(ModuleLink moduleLink, ModuleLink dependency, IPromise<IModule> started, Promise wait)
    {
        if (started.CurrentState == PromiseState.Pending && WaitsFor(dependency, moduleLink))
        {
            logger.LogError("Circular dependency detected: " + (dependency.ImplementationType?.Name ?? string.Empty) +
                " and " + (moduleLink.ImplementationType?.Name ?? string.Empty) + " depend on each other");
            wait.Resolve();
            return;
        }
        AddPendingWait(moduleLink, dependency);
        started
            .Then(dependencyModule => dependencyModule.Init().Always(() => EndWait(moduleLink, dependency, wait)))
            .Catch(e =>
            {
                DependencyFailed(moduleLink, dependency, e);
                EndWait(moduleLink, dependency, wait);
            });
    }

    private void DependencyFailed(ModuleLink moduleLink, ModuleLink dependency, Exception e) =>
        StartFailed(moduleLink, e, string.Format(CultureInfo.InvariantCulture, "Cannot resolve dependency {0} for module {1}", dependency, moduleLink));

    // A start that failed is an exception and an error line, unless the service behind it is down:
    // that was said where it was found, and the module simply stays out.
    private void StartFailed(ModuleLink moduleLink, Exception e, string error)
    {
        if (e is ServiceUnavailableException)
        {
            NotStartedOffline(moduleLink, e);
            return;
        }
        logger.LogException(e);
        logger.LogError(error);
    }

    private void InitModule(ModuleLink moduleLink, IModule module, Promise<IModule> creation)
    {
        if (debugMode)
            logger.Log(string.Format(CultureInfo.InvariantCulture, "Trying to initialize {0}", module));
        var init = module.Init();
        init.Done(() =>
        {
            readyModules.TryAdd(moduleLink, module);
            creation.ReportProgress(1f);
            creation.Resolve(module);
            if (debugMode)
                logger.Log(string.Format(CultureInfo.InvariantCulture, "{0} initialized", module));
        });
        init.Catch(e =>
        {
            StartFailed(moduleLink, e, string.Format(CultureInfo.InvariantCulture, "Cannot resolve dependencies for module {0}", moduleLink));
            creation.Reject(e);
        });
    }

    // The module that found the service down has already warned; the game plays on without it.
    private void NotStartedOffline(ModuleLink moduleLink, Exception e)
    {
        if (debugMode)
            logger.Log(string.Format(CultureInfo.InvariantCulture, "{0} not started, its service is unavailable: {1}", moduleLink, e.Message));
    }

    private void ReleaseWaitingActions(Type interfaceType, IModule module)
    {
        if (!waitingForModuleActions.Remove(interfaceType, out var actions))
            return;
        foreach (var action in actions)
        {
            try
            {
                action(module);
            }
            catch (Exception e)
            {
                EngineLog.Error(e.Message);
            }
        }
    }

    private void AddPendingWait(ModuleLink waiter, ModuleLink awaited)
    {
        if (!pendingWaits.TryGetValue(waiter, out var list))
            pendingWaits[waiter] = list = new List<ModuleLink>();
        list.Add(awaited);
    }

    private void EndWait(ModuleLink waiter, ModuleLink awaited, Promise wait)
    {
        if (pendingWaits.TryGetValue(waiter, out var list))
        {
            list.Remove(awaited);
            if (list.Count == 0)
                pendingWaits.Remove(waiter);
        }
        wait.Resolve();
    }

    /// <summary>True when the creation of <paramref name="from"/> waits, directly or through others, for <paramref name="target"/>.</summary>
    private bool WaitsFor(ModuleLink from, ModuleLink target)
    {
        var seen = new HashSet<ModuleLink>();
        var stack = new Stack<ModuleLink>();
        stack.Push(from);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (current == target)
                return true;
            if (!seen.Add(current) || !pendingWaits.TryGetValue(current, out var next))
                continue;
            foreach (var link in next)
                stack.Push(link);
        }
        return false;
    }
}

using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Support;

/// <summary>
/// Boots the real application with the manifest factory over the test's own content: the modules
/// that <see cref="DeclareModules"/> declares, and the assets the test writes before booting.
/// </summary>
public abstract class ManifestAppTest : AppTest
{
    private bool modulesDeclared;

    protected ManifestAppTest(double frameTime = 0.02) : base(frameTime)
    {
    }

    protected ISaveStorage Storage => AppObject.Core!.Storage!;

    /// <summary>Declares the test's modules with <see cref="Declare"/>; runs once, at the first boot.</summary>
    protected abstract void DeclareModules();

    /// <summary>Writes a manifest, labelled "Module", for a module that initialises on load.</summary>
    protected void Declare(string name, Type interfaceType, Type implementationType, string configPath = "null") =>
        WriteAsset("Modules/" + name,
            "{ \"module\": { \"interfaceType\": { \"type\": \"" + StoredName(interfaceType) + "\" }, " +
            "\"implementationType\": { \"type\": \"" + StoredName(implementationType) + "\" }, " +
            "\"behaviourLink\": { \"Path\": \"null\" }, \"configLink\": { \"Path\": \"" + configPath + "\" } }, " +
            "\"options\": { \"initializeOnLoad\": true } }",
            ManifestType, AddrLabels.Module);

    /// <summary>Frames a start-up may take before the test gives up on it (a few are needed).</summary>
    private const int StartUpFrames = 500;

    /// <summary>
    /// True for tests whose start-up waits for real sockets, which only a bound in time can wait for.
    /// Every other start-up is bounded in frames, so a slow machine never fails it.
    /// </summary>
    protected virtual bool StartUpWaitsForSockets => false;

    /// <summary>Starts the application and waits (bounded) until its start-up is over.</summary>
    protected void Boot()
    {
        var promise = StartBoot();
        try
        {
            if (StartUpWaitsForSockets)
                MainThreadPump.Until(() => promise.CurrentState != PromiseState.Pending, "the start-up", Host.Step);
            else if (!Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, StartUpFrames))
                throw new Xunit.Sdk.XunitException($"Gave up waiting for the start-up after {StartUpFrames} frames.");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message} State {AppObject.State}; log:\n" +
                string.Join("\n", Log.Entries.Select(l => l.Level + " " + l.Message)));
        }

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    /// <summary>Starts the application without waiting for it.</summary>
    protected IPromise StartBoot()
    {
        if (!modulesDeclared)
            DeclareModules();
        modulesDeclared = true;
        return AppObject.Create(null, null, new ModuleFactory(), false);
    }

    /// <summary>Writes the save, unloads the application and boots it again over the same data folder.</summary>
    protected void Restart()
    {
        Storage.WriteSaveToDisk();
        AppObject.Core!.Unload();
        Log.Clear();
        Boot();
    }
}

/*
 * Gives module tests a small dependency graph whose nodes write their life cycle to the shared
 * AppTest.Journal, so that start order can be read from one list. JournalModule does the writing;
 * the classes below it differ in their DependsOnModules attribute, their interfaces and the
 * promise they return from GetInitPromise. CycleA and CycleB depend on each other, so no order can
 * satisfy both.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.App.Support;

public interface IFirstModule : IModule
{
}

public interface ISecondModule : IModule
{
}

public interface IThirdModule : IModule
{
}

public interface IExtraModule : IModule
{
}

/// <summary>A plain module that writes its set-up, initialisation and unloading to the journal.</summary>
public abstract class JournalModule : Module
{
    public IApp? Application => App;

    protected override void OnSetUp(IApp app) => AppTest.Journal.Add(GetType().Name + " set up");

    protected override IPromise GetInitPromise()
    {
        // Written when the promise is asked for, not when it resolves, so a module whose start
        // fails still leaves this entry.
        AppTest.Journal.Add(GetType().Name + " init");
        return base.GetInitPromise();
    }

    protected override void OnInit() => AppTest.Journal.Add(GetType().Name + " ready");

    public override void Unload() => AppTest.Journal.Add(GetType().Name + " unloaded");
}

public sealed class FirstModule : JournalModule, IFirstModule
{
}

[DependsOnModules(typeof(IFirstModule))]
public sealed class SecondModule : JournalModule, ISecondModule
{
}

/// <summary>
/// Bears two interfaces, so a test can declare the same class under either one.
/// </summary>
[DependsOnModules(typeof(ISecondModule), typeof(IFirstModule))]
public sealed class ThirdModule : JournalModule, IThirdModule, IExtraModule
{
}

public sealed class ExtraModule : JournalModule, IExtraModule
{
}

/// <summary>A module whose start-up work fails.</summary>
public sealed class FailingModule : JournalModule, IExtraModule
{
    protected override IPromise GetInitPromise()
    {
        // Called for its journal entry; the promise it returns is dropped.
        base.GetInitPromise();
        return Promise.Rejected(new InvalidOperationException("cannot start"));
    }
}

/// <summary>A first module whose service is down: an expected condition, not a fault.</summary>
public sealed class OfflineModule : JournalModule, IFirstModule
{
    protected override IPromise GetInitPromise()
    {
        base.GetInitPromise();
        return Promise.Rejected(new Engine.Logging.ServiceUnavailableException("NotLoggedIn"));
    }
}

/// <summary>A module that initialises a number of frames after its Init.</summary>
public sealed class SlowModule : JournalModule, IExtraModule
{
    protected override IPromise GetInitPromise()
    {
        base.GetInitPromise();
        // Later counts 3 down to 0, so this resolves in the third frame callback.
        return TestModuleFactory.Later(3);
    }
}

[DependsOnModules(typeof(ICycleB))]
public sealed class CycleA : JournalModule, ICycleA
{
}

[DependsOnModules(typeof(ICycleA))]
public sealed class CycleB : JournalModule, ICycleB
{
}

public interface ICycleA : IModule
{
}

public interface ICycleB : IModule
{
}

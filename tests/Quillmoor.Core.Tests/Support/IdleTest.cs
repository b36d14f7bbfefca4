/*
 * Runs in two stages: the constructor writes the idle content, then Start boots the application
 * over it with a factory of code modules. Clock and Now read the running core, so they need Start
 * first. The link accessors build a new link from a fixed path on each use, and some go on to read
 * its Value and cast it to the type the tests expect.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Supervisors;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// A headless run over the idle tests' content (<see cref="IdleContent"/>) with a clock the tests
/// move, and the links and assets the tests reach for.
/// </summary>
public abstract class IdleTest : HeadlessAppTest
{
    public const string CoinsPath = "Idle/Coins";

    protected static readonly Link ZoneA = Link.Create<ZoneLink>("Idle/Zones/A");
    protected static readonly Link ZoneB = Link.Create<ZoneLink>("Idle/Zones/B");

    protected IdleTest() => IdleContent.Write(Content);

    /// <summary>
    /// The cast holds because Start declares TestClock as the IClock; another clock there would
    /// make this throw.
    /// </summary>
    protected static TestClock Clock => (TestClock)Core.Clock!;

    protected static long Now => Clock.Now.Value;

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: if the path resolves to nothing, the
    /// caller receives null here.
    /// </summary>
    protected static IFundsSource Coins => Link.Create<FundsSourceLink>(CoinsPath).Value!;

    protected static HeldPrice Held => (HeldPrice)Link.Create<ScriptableLink>("Idle/Prices/Held").Value!;

    protected static TestAbilityHandler RushHandler => (TestAbilityHandler)Link.Create<ScriptableLink>("Idle/Handlers/Rush").Value!;

    protected static AbilityLink Rush => Link.Create<AbilityLink>("Idle/Abilities/Rush");

    protected static AbilityLink Calm => Link.Create<AbilityLink>("Idle/Abilities/Calm");

    protected static SupervisorLink Foreman => Link.Create<SupervisorLink>("Idle/Shared/Foreman");

    protected static SupervisorLink Scout => Link.Create<SupervisorLink>("Idle/Shared/Scout");

    protected static SupervisorFamilyLink Miners => Link.Create<SupervisorFamilyLink>("Idle/Families/Miners");

    protected static PerkLink Double => Link.Create<PerkLink>("Idle/Perks/Double");

    protected static BoosterConfigLink Booster(string name) => Link.Create<BoosterConfigLink>("Idle/Boosters/" + name);

    protected static BoosterTargetLink TargetLink(string name) => Link.Create<BoosterTargetLink>("Idle/Boosters/Targets/" + name);

    /// <summary>
    /// Built with an initializer because the link carries an amount as well as a path:
    /// Price("Held", 5) points at Idle/Prices/Held with amount 5.
    /// </summary>
    protected static PriceLink Price(string kind, int amount) => new() { Path = "Idle/Prices/" + kind, amount = amount };

    /// <summary>The value <paramref name="promise"/> has already resolved with.</summary>
    protected static T Settled<T>(IPromise<T> promise)
    {
        // Checked first, because a pending promise would otherwise slip through and return the
        // default value as if it were a result.
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        T value = default!;
        // Relies on Done calling back at once for a promise that is already resolved, so value is
        // set before the return.
        promise.Done(v => value = v);
        return value;
    }

    /// <summary>Starts the application with the idle tests' clock (and the fake idle game when asked).</summary>
    protected void Start(bool withIdleGame = false)
    {
        StartApp(() =>
        {
            var factory = new CodeModuleFactory()
                .Declare<ISaveStorage, SaveStorageManager>()
                .Declare<ITimer, CoroutineTimer>()
                .Declare<IViewFactory, ViewFactory>()
                .Declare<IClock, TestClock>();
            // Off by default, so a plain Start declares no IIdleGameModule at all.
            if (withIdleGame)
                factory.Declare<IIdleGameModule, FakeIdleGame>();
            return factory;
        });
    }

    protected void Write(string address, Type type, string fields) => IdleContent.Write(Content, address, type, fields);
}

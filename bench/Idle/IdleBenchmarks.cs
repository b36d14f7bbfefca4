/*
 * Measures two calls that run without stepping frames: a clock advance, and a booster total. SetUp
 * starts a headless host and an application that defines only a storage module, then builds the
 * unlockers, ability managers and booster manager around one shared ManualClock. Advancing that
 * clock is what drives the first benchmark, while the second only queries the booster manager. The
 * application must have initialised its modules before the fixtures are built, because they save
 * their states and definitions through its storage.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.Supervisors;
using AppObject = Lumenkit.Core.App;

namespace Splotchjar.Bench.Idle;

/// <summary>
/// The idle library's hot paths in steady state: one second of the clock reaching 1,000 unlockers
/// that wait and 1,000 ability managers with a run under way and one resting, and the booster
/// manager's total multiplier over 500 running boosters (timed and permanent, some with a context).
/// Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class IdleBenchmarks
{
    private const int Owners = 1000;
    private const int Boosters = 500;
    /// <summary>
    /// An end time the clock cannot reach: it starts at 1.7 billion and gains one per call, while
    /// this is about 2.3e18, so waiting things keep waiting and each call meets the same work.
    /// Dividing by 4 leaves room to add to it without overflowing a long.
    /// </summary>
    private const long Far = long.MaxValue / 4;

    private readonly List<Unlocker> unlockers = new();
    private readonly List<AbilityManager> abilities = new();
    private HeadlessHost host = null!;
    private string data = null!;
    private ManualClock clock = null!;
    private BoosterManager boosters = null!;
    private BoosterTargetLink speed = null!;
    private Link zone = null!;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        data = DataPaths.CreateTemporaryFolder("splotchjar-bench-idle-");
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = data });
        AppObject.Create(null, null, new StorageOnly(), debugMode: false);
        // Module creation is promise-based, so frames are stepped, at most 100, until the storage
        // read below is available.
        host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 100);
        var storage = AppObject.Core!.Storage!;
        clock = new ManualClock(1_700_000_000);

        var config = DataAsset.Create<UnlockerConfig>();
        var ability = Link.Create<AbilityLink>("Idle/Abilities/Rush");
        for (var i = 0; i < Owners; i++)
        {
            var thing = Link.Create<Link>("Idle/Things/" + i);
            // Saved under the same link the unlocker receives next, so the waiting state is
            // already in storage when it is constructed.
            storage.Save(new Unlocker.State { unlockStatus = UnlockStatus.IsUnlocking, unlockTimestamp = Far }, thing);
            unlockers.Add(new Unlocker(thing, config, static () => 0f, storage, clock));

            var owner = Link.Create<SupervisorLink>("generated_owner" + i);
            var records = new AbilityManagerState();
            records.abilities.Add(new AbilityState { owner = owner, ability = ability, endTime = Far, active = true });
            // No end time and not active: this is the resting record beside the running one.
            records.abilities.Add(new AbilityState { owner = Link.Create<SupervisorLink>("generated_resting" + i), ability = ability });
            abilities.Add(new AbilityManager(records, clock, true, () => owner));
        }

        speed = Link.Create<BoosterTargetLink>("Idle/Boosters/Targets/Speed");
        zone = Link.Create<Link>("Idle/Zones/A");
        var state = new BoostersState();
        for (var i = 0; i < Boosters; i++)
        {
            var definition = DataAsset.Create<BoosterConfig>();
            // Even indices are timed multipliers and odd ones permanent additions, 250 of each.
            // For example, i = 5 is a permanent addition aimed at Luck and bound to the zone.
            var timed = i % 2 == 0;
            definition.durationSeconds = timed ? 60 : 0;
            definition.operation = timed ? BoosterOperation.Multiplication : BoosterOperation.Addition;
            definition.multiplier = 1;
            // Every third booster targets Luck, so 334 of the 500 match the speed query and 166
            // have to be passed over.
            definition.target = i % 3 == 2 ? Link.Create<BoosterTargetLink>("Idle/Boosters/Targets/Luck") : speed;
            var link = Link.Generate<BoosterConfigLink>();
            storage.Save(definition, link);
            state.Add(new Booster(link, timed ? Far : clock.Now.Value, i % 5 == 0 ? zone : null));
        }
        boosters = new BoosterManager(state, DataAsset.Create<BoosterManagerConfig>(), clock);
        // Stops the run if boosters were dropped or their definitions cannot be found, since the
        // benchmark would then time a query with little to add up.
        if (boosters.State.boosters.Count != Boosters || boosters.GetTotalMultiplier(speed, zone) <= 1)
            throw new InvalidOperationException("The bench boosters do not resolve.");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        AppObject.Core?.Unload();
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's clean-up of temporary files.
        }
    }

    /// <summary>One second of device time reaching every unlocker and ability manager.</summary>
    [Benchmark]
    public void ClockSecondToThousandUnlockersAndAbilityManagers() => clock.AddOffset(1);

    [Benchmark]
    public long TotalMultiplierOverFiveHundredBoosters() => boosters.GetTotalMultiplier(speed, zone);

    /// <summary>The application with its save storage alone: the generated booster definitions live there.</summary>
    private sealed class StorageOnly : IModuleFactory
    {
        private readonly ModuleLink storage = ModuleLink.Create(typeof(SaveStorageManager), typeof(ISaveStorage), null, null);

        public IPromise Init() => Promise.Resolved();

        public IPromise<IModule> CreateModule(ModuleLink moduleLink) => moduleLink.CreateModule();

        public IEnumerable<ModuleLink> GetDefinedModules(ModuleLoadType loadType)
        {
            // Tests the flag by mask, so a combined load type that includes OnInitialize also
            // yields the storage module.
            if ((ModuleLoadType.OnInitialize & loadType) == ModuleLoadType.OnInitialize)
                yield return storage;
        }
    }
}

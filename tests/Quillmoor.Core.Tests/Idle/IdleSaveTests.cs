/*
 * Takes the idle game's states through a real save: it fills them by using the managers, writes
 * the save to disk, restarts the process and compares what is loaded. The states are registered
 * with the storage first, and the managers then change those same objects. After the restart new
 * managers are built over the loaded states, so a value that is right has come from the save and
 * not from memory. Links to records generated at run time are followed as well, since they work
 * only if their definitions were saved too.
 */
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.Supervisors;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class IdleSaveTests : IdleTest
{
    /// <summary>
    /// Key under which the pool and the subordinate state are stored; the loads after the restart
    /// must use the same link.
    /// </summary>
    private static readonly Link Mine = Link.Create<Link>("Idle/Subordinates/Mine");

    [Fact]
    public void Every_record_of_the_library_comes_back_from_the_real_save_with_its_generated_links()
    {
        Start();
        var storage = Core.Storage!;
        var prestige = new PrestigeState { level = 2, notifiedAboutAvailablePresitge = true };
        var sharedState = new SharedSupervisorsManagerState();
        var pool = new SupervisorsPool();
        var subordinateState = new SubordinateState();
        var boosters = new BoostersState();
        // Registration comes before any change, with each factory returning the local object, so
        // later changes to these objects are what the save picks up.
        storage.RegisterState(() => prestige);
        storage.RegisterState(() => sharedState);
        storage.RegisterState(() => pool, Mine);
        storage.RegisterState(() => subordinateState, Mine);
        storage.RegisterState(() => boosters);

        var unlockConfig = DataAsset.Create<UnlockerConfig>();
        unlockConfig.defaultStatus = UnlockStatus.Locked;
        unlockConfig.unlockDuration = 600;
        unlockConfig.price = Price("Free", 0);
        // The price is free but the config asks for 600 s, so Unlock leaves the record in
        // IsUnlocking with a deadline and not unlocked.
        new Unlocker(Mine, unlockConfig, () => 0f).Unlock();

        var shared = new SharedSupervisorsManager(sharedState, Clock);
        shared.Acquire(Foreman);
        shared.Assign(Foreman, ZoneB);
        shared.Abilities.ActivateAbility(Foreman, Calm, 1);
        var subordinate = new TestSubordinate("Idle/Templates/Miner");
        var manager = new SupervisorsManager(ZoneA, shared, pool, subordinateState, subordinate, Clock);
        // The first purchase fills the empty post and the second goes to the pool. Both outcomes
        // are checked after the restart.
        var assigned = Settled(manager.BuyNew());
        var pooled = Settled(manager.BuyNew());
        manager.ActivateCurrentAbility();

        var boosterManager = new BoosterManager(boosters, DataAsset.Create<BoosterManagerConfig>(), Clock);
        var generated = boosterManager.GenerateBooster(Link.Create<BoosterTemplateLink>("Idle/Boosters/Template"));
        boosterManager.ActivateBooster(generated, 1, ZoneA);
        boosterManager.AddBoosterToInventory(Booster("Rush60"), 4, null);
        // Read after the actions, so the deadlines checked below (600, 30 and 120 s) hold only if
        // the clock has not moved since the first of them.
        var startedAt = Now;

        storage.WriteSaveToDisk();
        var saved = Json.Decompress(storage.GetRawCompressedSave());
        // Looks for the type names in the raw save, so a record that is left out shows up here and
        // not as a puzzling default value later.
        foreach (var key in new[] { "Quillmoor.Core.Unlocker+State", "Quillmoor.Core.Supervisors.Supervisor,", "Quillmoor.Core.Boosters.BoosterConfig," })
            Assert.Contains(key, saved, StringComparison.Ordinal);
        RestartProcess();
        // The storage has to be fetched again, as the earlier reference belongs to the process
        // before the restart.
        storage = Core.Storage!;

        Assert.Equal((2, true), (storage.Load<PrestigeState>().level, storage.Load<PrestigeState>().notifiedAboutAvailablePresitge));
        var unlocker = new Unlocker(Mine, unlockConfig, () => 0f);
        Assert.Equal((UnlockStatus.IsUnlocking, startedAt + 600), (unlocker.UnlockStatus.Value, unlocker.Record.unlockTimestamp));

        var sharedAgain = new SharedSupervisorsManager(storage.Load<SharedSupervisorsManagerState>(), Clock);
        Assert.True(sharedAgain.IsAssigned(Foreman, out var zone));
        // The link must return as its own type. A plain Link with the same path would pass a
        // comparison by path but not this check.
        Assert.IsType<ZoneLink>(zone);
        Assert.True(sharedAgain.IsPerkActive(Foreman, Double, ZoneB));
        Assert.True(sharedAgain.Abilities.IsAbilityActive(Foreman, Calm, out _));

        var poolAgain = storage.Load<SupervisorsPool>(Mine);
        var stateAgain = storage.Load<SubordinateState>(Mine);
        var managerAgain = new SupervisorsManager(ZoneA, sharedAgain, poolAgain, stateAgain, new TestSubordinate("Idle/Templates/Miner"), Clock);
        Assert.Equal((assigned, true), (managerAgain.Current, managerAgain.IsAssigned.Value));
        // The assigned supervisor is not in the pool, yet the purchase count still includes it:
        // one pooled, two bought.
        Assert.Equal(new[] { pooled }, poolAgain.supervisors);
        Assert.Equal(2, poolAgain.supervisorsPurchased);
        // A new link made from the bare path finds the generated supervisor, so its record was
        // saved and not just the reference to it.
        Assert.Equal("Ada Stone", Link.Create<SupervisorLink>(assigned.GetPath()).Value!.nameKey);
        Assert.IsType<SupervisorLink>(poolAgain.abilityState.abilities[0].owner);
        Assert.True(managerAgain.IsAbilityActive(Rush, out var run));
        Assert.Equal(startedAt + 30, run.endTime);

        var boostersAgain = new BoosterManager(storage.Load<BoostersState>(), DataAsset.Create<BoosterManagerConfig>(), Clock);
        var booster = Assert.Single(boostersAgain.State.boosters);
        Assert.Equal((generated, startedAt + 120), (booster.link, booster.expirationTime));
        Assert.IsType<ZoneLink>(booster.context);
        Assert.Equal(4, Link.Create<BoosterConfigLink>(generated.GetPath()).Value!.multiplier);
        // The generated booster runs in ZoneA and adds its 4 to the base of 1.
        Assert.Equal(5, boostersAgain.GetTotalMultiplier(TargetLink("Luck"), ZoneA));
        Assert.Equal(4, boostersAgain.GetBoosterAmountInInventory(Booster("Rush60")));
        // A type unknown to the save is reported as a warning, so its absence covers records that
        // no check above reads.
        Assert.DoesNotContain(Lines(Engine.Logging.LogLevel.Warning), l => l.Contains("not a registered saved type", StringComparison.Ordinal));
    }
}

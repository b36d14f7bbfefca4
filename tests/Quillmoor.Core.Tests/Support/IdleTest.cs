using Engine.Assets;
using Lumenkit.Core;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Supervisors;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// Idle-game content for the tests, all preloaded: a currency of 1000 coins with a coin price, a
/// free price and a held price; two abilities (Rush with a recording handler, Calm without); a
/// supervisor skin whose view is a code-built template; families, a perk, supervisor templates
/// and two shared supervisors; booster targets, definitions and a template.
/// </summary>
public abstract class IdleTest : HeadlessAppTest
{
    public const string CoinsPath = "Idle/Coins";

    protected static readonly Link ZoneA = Link.Create<ZoneLink>("Idle/Zones/A");
    protected static readonly Link ZoneB = Link.Create<ZoneLink>("Idle/Zones/B");

    protected IdleTest()
    {
        Write("Idle/Coins", typeof(FundsSource), "\"initialAmount\": " + Big(1000));
        Write("Idle/Prices/Coins", typeof(FundsPrice), "\"source\": { \"Path\": \"Idle/Coins\" }");
        Write("Idle/Prices/Free", typeof(FreePrice), "");
        Write("Idle/Prices/Held", typeof(HeldPrice), "");
        Write("Idle/Handlers/Rush", typeof(TestAbilityHandler), "");
        Write("Idle/Abilities/Rush", typeof(Ability),
            "\"duration\": " + Stats((1, 30), (2, 40)) + ", \"cooldown\": " + Stats((1, 60)) + ", \"power\": " + Stats((1, 5)) +
            ", \"handler\": { \"Path\": \"Idle/Handlers/Rush\" }");
        Write("Idle/Abilities/Calm", typeof(Ability), "\"duration\": " + Stats((1, 30)) + ", \"cooldown\": " + Stats((1, 60)));
        Write("Idle/Skins/Plain", typeof(SupervisorSkin), "\"view\": { \"Path\": \"" + TestSupervisorViews.Address + "\" }");
        Write("Idle/Families/Miners", typeof(SupervisorFamily), "");
        Write("Idle/Families/Farmers", typeof(SupervisorFamily), "");
        Write("Idle/Perks/Double", typeof(Perk), "\"multiplier\": 2");
        WriteTemplate("Miner", "Coins");
        WriteTemplate("Held", "Held");
        Write("Idle/Templates/Empty", typeof(SupervisorTemplate), "\"basePrice\": " + PriceJson("Coins", 100));
        Write("Idle/Shared/Foreman", typeof(Supervisor),
            "\"isShared\": true, \"level\": 1, \"ability\": { \"Path\": \"Idle/Abilities/Calm\" }, \"family\": { \"Path\": \"Idle/Families/Miners\" }, " +
            "\"perk\": { \"Path\": \"Idle/Perks/Double\" }, \"price\": " + PriceJson("Coins", 500) + ", \"skin\": { \"Path\": \"Idle/Skins/Plain\" }");
        Write("Idle/Shared/Scout", typeof(Supervisor),
            "\"isShared\": true, \"level\": 1, \"ability\": { \"Path\": \"Idle/Abilities/Calm\" }, \"family\": { \"Path\": \"Idle/Families/Farmers\" }, " +
            "\"price\": " + PriceJson("Coins", 200));
        Write("Idle/Boosters/Targets/Speed", typeof(BoosterTarget), "");
        Write("Idle/Boosters/Targets/Luck", typeof(BoosterTarget), "");
        WriteBooster("Rush60", "\"durationSeconds\": 60, \"multiplier\": 2, \"operation\": 1, \"mergingTag\": \"rush\", \"target\": " + Target("Speed"));
        WriteBooster("Add2", "\"multiplier\": 2, \"operation\": 0, \"type\": 1, \"target\": " + Target("Speed"));
        WriteBooster("Mul3", "\"multiplier\": 3, \"operation\": 1, \"type\": 1, \"target\": " + Target("Speed"));
        WriteBooster("Instant", "\"durationSeconds\": 60, \"multiplier\": 5, \"activateInstantly\": true, \"mergingTag\": \"instant\", \"target\": " + Target("Luck"));
        WriteBooster("Huge", "\"multiplier\": 9223372036854775807, \"operation\": 1, \"type\": 1, \"target\": " + Target("Luck"));
        Write("Idle/Boosters/Template", typeof(BoosterTemplate),
            "\"type\": 0, \"possibleTargets\": [ " + Target("Luck") + " ], \"possibleMultipliers\": [ 4 ], \"possibleDurations\": [ 120 ], \"possibleCooldownSeconds\": [ 30 ]");
        Write("Idle/Boosters/Settings", typeof(BoosterManagerConfig), "");
        TestSupervisorViews.Register();
    }

    protected static TestClock Clock => (TestClock)Core.Clock!;

    protected static long Now => Clock.Now.Value;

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

    protected static PriceLink Price(string kind, int amount) => new() { Path = "Idle/Prices/" + kind, amount = amount };

    protected static string Big(long value) => "{ \"stringValue\": \"" + value + "\" }";

    protected static string PriceJson(string kind, long amount) => "{ \"Path\": \"Idle/Prices/" + kind + "\", \"amount\": " + Big(amount) + " }";

    protected static string Stats(params (int Level, int Value)[] rows) =>
        "{ \"stats\": [ " + string.Join(", ", rows.Select(r => "{ \"level\": " + r.Level + ", \"value\": " + r.Value + " }")) + " ] }";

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
            if (withIdleGame)
                factory.Declare<IIdleGameModule, FakeIdleGame>();
            return factory;
        });
    }

    protected void Write(string address, Type type, string fields) =>
        Content.Write(address, "{ " + fields + " }", type, AddrLabels.Prewarm);

    private void WriteTemplate(string name, string priceKind) =>
        Write("Idle/Templates/" + name, typeof(SupervisorTemplate),
            "\"namesPool\": [ \"Ada\" ], \"lastNamesPool\": [ \"Stone\" ], " +
            "\"levelsPool\": [ { \"level\": 1, \"chance\": 1, \"skin\": { \"Path\": \"Idle/Skins/Plain\" } } ], " +
            "\"abilitiesPool\": [ { \"Path\": \"Idle/Abilities/Rush\" } ], \"family\": { \"Path\": \"Idle/Families/Miners\" }, " +
            "\"basePrice\": " + PriceJson(priceKind, 100));

    private void WriteBooster(string name, string fields) => Write("Idle/Boosters/" + name, typeof(BoosterConfig), fields);

    private static string Target(string name) => "{ \"Path\": \"Idle/Boosters/Targets/" + name + "\" }";
}

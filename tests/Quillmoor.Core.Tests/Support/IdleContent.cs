/*
 * Writes a linked set of idle-game assets as JSON into a test's content folder. Entries refer to
 * each other by address through "Path" fields, so renaming one means changing each entry that
 * points at it. Write lays down the whole set and finishes by registering the one piece built in
 * code, the supervisor view. The small JSON helpers are public, so a test can add entries of its
 * own in the same format.
 */
using Engine.Assets;
using Lumenkit.Core;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Supervisors;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// Idle-game content for the tests, all preloaded: a currency of 1000 coins with a coin price, a
/// free price and a held price; two abilities (Rush with a recording handler, Calm without); a
/// supervisor skin whose view is a code-built template; families, a perk, supervisor templates
/// and two shared supervisors; booster targets, definitions and a template.
/// </summary>
public static class IdleContent
{
    public static void Write(ContentFolder content)
    {
        Write(content, "Idle/Coins", typeof(FundsSource), "\"initialAmount\": " + Big(1000));
        // Links to the coin source above, so this price and the 1000 starting coins belong to the
        // same currency.
        Write(content, "Idle/Prices/Coins", typeof(FundsPrice), "\"source\": { \"Path\": \"Idle/Coins\" }");
        Write(content, "Idle/Prices/Free", typeof(FreePrice), "");
        // Its payments stay pending until a test calls Settle on the price.
        Write(content, "Idle/Prices/Held", typeof(HeldPrice), "");
        Write(content, "Idle/Handlers/Rush", typeof(TestAbilityHandler), "");
        // Duration has rows for levels 1 and 2 (30 and 40), but cooldown and power have a row for
        // level 1 only.
        Write(content, "Idle/Abilities/Rush", typeof(Ability),
            "\"duration\": " + Stats((1, 30), (2, 40)) + ", \"cooldown\": " + Stats((1, 60)) + ", \"power\": " + Stats((1, 5)) +
            ", \"handler\": { \"Path\": \"Idle/Handlers/Rush\" }");
        // Gives neither power nor handler, so no TestAbilityHandler records this ability's start
        // or end.
        Write(content, "Idle/Abilities/Calm", typeof(Ability), "\"duration\": " + Stats((1, 30)) + ", \"cooldown\": " + Stats((1, 60)));
        Write(content, "Idle/Skins/Plain", typeof(SupervisorSkin), "\"view\": { \"Path\": \"" + TestSupervisorViews.Address + "\" }");
        Write(content, "Idle/Families/Miners", typeof(SupervisorFamily), "");
        Write(content, "Idle/Families/Farmers", typeof(SupervisorFamily), "");
        Write(content, "Idle/Perks/Double", typeof(Perk), "\"multiplier\": 2");
        WriteTemplate(content, "Miner", "Coins");
        WriteTemplate(content, "Held", "Held");
        // Has a base price but no name, level or ability pools and no family, unlike the templates
        // from WriteTemplate.
        Write(content, "Idle/Templates/Empty", typeof(SupervisorTemplate), "\"basePrice\": " + PriceJson("Coins", 100));
        // The shared supervisor with a perk and a skin; Scout below has neither, and belongs to
        // the other family.
        Write(content, "Idle/Shared/Foreman", typeof(Supervisor),
            "\"isShared\": true, \"level\": 1, \"ability\": { \"Path\": \"Idle/Abilities/Calm\" }, \"family\": { \"Path\": \"Idle/Families/Miners\" }, " +
            "\"perk\": { \"Path\": \"Idle/Perks/Double\" }, \"price\": " + PriceJson("Coins", 500) + ", \"skin\": { \"Path\": \"Idle/Skins/Plain\" }");
        Write(content, "Idle/Shared/Scout", typeof(Supervisor),
            "\"isShared\": true, \"level\": 1, \"ability\": { \"Path\": \"Idle/Abilities/Calm\" }, \"family\": { \"Path\": \"Idle/Families/Farmers\" }, " +
            "\"price\": " + PriceJson("Coins", 200));
        Write(content, "Idle/Boosters/Targets/Speed", typeof(BoosterTarget), "");
        Write(content, "Idle/Boosters/Targets/Luck", typeof(BoosterTarget), "");
        // The first three boosters all target Speed, so they can act on one value together;
        // Instant and Huge target Luck and leave Speed alone.
        WriteBooster(content, "Rush60", "\"durationSeconds\": 60, \"multiplier\": 2, \"operation\": 1, \"mergingTag\": \"rush\", \"target\": " + Target("Speed"));
        WriteBooster(content, "Add2", "\"multiplier\": 2, \"operation\": 0, \"type\": 1, \"target\": " + Target("Speed"));
        WriteBooster(content, "Mul3", "\"multiplier\": 3, \"operation\": 1, \"type\": 1, \"target\": " + Target("Speed"));
        // Sets no operation or type, so both stay at whatever BoosterConfig starts with.
        WriteBooster(content, "Instant", "\"durationSeconds\": 60, \"multiplier\": 5, \"activateInstantly\": true, \"mergingTag\": \"instant\", \"target\": " + Target("Luck"));
        // The multiplier is the largest value a long can hold, so multiplying it again by 2 or
        // more no longer fits in a long.
        WriteBooster(content, "Huge", "\"multiplier\": 9223372036854775807, \"operation\": 1, \"type\": 1, \"target\": " + Target("Luck"));
        // Each list holds a single option, so a pick from it has one possible result: target Luck,
        // multiplier 4, duration 120 and cooldown 30.
        Write(content, "Idle/Boosters/Template", typeof(BoosterTemplate),
            "\"type\": 0, \"possibleTargets\": [ " + Target("Luck") + " ], \"possibleMultipliers\": [ 4 ], \"possibleDurations\": [ 120 ], \"possibleCooldownSeconds\": [ 30 ]");
        Write(content, "Idle/Boosters/Settings", typeof(BoosterManagerConfig), "");
        // The Plain skin's view path names this template, which is built in code and not written
        // as content, so it has to be registered under the same address.
        TestSupervisorViews.Register();
    }

    /// <summary>
    /// The number travels as a string: Big(1000) gives { "stringValue": "1000" }.
    /// </summary>
    public static string Big(long value) => "{ \"stringValue\": \"" + value + "\" }";

    /// <summary>
    /// The kind must be the last part of a price address written above: Coins, Free or Held.
    /// </summary>
    public static string PriceJson(string kind, long amount) => "{ \"Path\": \"Idle/Prices/" + kind + "\", \"amount\": " + Big(amount) + " }";

    /// <summary>
    /// One row per level, in the order given: Stats((1, 30), (2, 40)) lists level 1 with value 30,
    /// then level 2 with value 40.
    /// </summary>
    public static string Stats(params (int Level, int Value)[] rows) =>
            "{ \"stats\": [ " + string.Join(", ", rows.Select(r => "{ \"level\": " + r.Level + ", \"value\": " + r.Value + " }")) + " ] }";

    /// <summary>
    /// Takes the inside of the JSON object without its outer braces. An empty string gives an
    /// object with no fields, which leaves the asset at its type's defaults.
    /// </summary>
    public static void Write(ContentFolder content, string address, Type type, string fields) =>
        content.Write(address, "{ " + fields + " }", type, AddrLabels.Prewarm);

    /// <summary>
    /// Every pool has one entry, so a supervisor drawn from it can only be Ada Stone, level 1, with
    /// Rush and the Plain skin; only the kind of price varies.
    /// </summary>
    private static void WriteTemplate(ContentFolder content, string name, string priceKind) =>
        Write(content, "Idle/Templates/" + name, typeof(SupervisorTemplate),
            "\"namesPool\": [ \"Ada\" ], \"lastNamesPool\": [ \"Stone\" ], " +
            "\"levelsPool\": [ { \"level\": 1, \"chance\": 1, \"skin\": { \"Path\": \"Idle/Skins/Plain\" } } ], " +
            "\"abilitiesPool\": [ { \"Path\": \"Idle/Abilities/Rush\" } ], \"family\": { \"Path\": \"Idle/Families/Miners\" }, " +
            "\"basePrice\": " + PriceJson(priceKind, 100));

    private static void WriteBooster(ContentFolder content, string name, string fields) =>
        Write(content, "Idle/Boosters/" + name, typeof(BoosterConfig), fields);

    /// <summary>
    /// Only Speed and Luck are written as targets, so another name would link to an address with no
    /// entry in this set.
    /// </summary>
    private static string Target(string name) => "{ \"Path\": \"Idle/Boosters/Targets/" + name + "\" }";
}

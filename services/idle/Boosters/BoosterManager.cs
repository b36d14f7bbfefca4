using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>
/// Keeps the inventory of booster units, runs boosters and folds them into totals per target.
/// Timed units of one merging tag share one running booster: units from the inventory queue up
/// behind it, a direct activation sets its expiry from now (which can shorten it); permanent units
/// always run as boosters of their own. The owner saves the state and sweeps expired boosters.
/// </summary>
/// <remarks>
/// <para>A generated definition has no merging tag of its own; its link's address stands in for it,
/// so random boosters never swallow one another, in saves written before as well.</para>
/// <para>Only timed boosters are merged into: a permanent booster that happens to share a tag never
/// takes a timed unit's time.</para>
/// <para>An inventory container never holds fewer than 0 units: a unit started from an empty one
/// starts as if there were no container, at now, so a later grant is never swallowed by a debt.
/// Totals saturate at the bounds of a 64-bit integer instead of wrapping.</para>
/// </remarks>
public class BoosterManager : IBoosterManager
{
    private static readonly Action NoChange = static () => { };
    private static readonly Action<Booster> NoBooster = static _ => { };

    private readonly BoostersState state;
    private readonly BoosterManagerConfig config;
    private readonly IClock clock;

    public BoosterManager(BoostersState state, BoosterManagerConfig config, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(clock);
        this.state = state;
        this.config = config;
        this.clock = clock;
        state.boosters ??= new List<Booster>();
        state.boostersInventory ??= new List<BoosterContainer>();
        foreach (var container in state.boostersInventory)
            if (container.amount < 0)
                container.amount = 0;
        CheckExpiredBoosters();
        OnMultipliersUpdated();
    }

    public event Action<Booster> OnBoosterActivated = NoBooster;

    public event Action<Booster> OnBoosterExpired = NoBooster;

    public event Action<Booster> OnBoosterDeactivated = NoBooster;

    public event Action OnMultipliersUpdated = NoChange;

    public event Action OnInventoryChanged = NoChange;

    public event Action OnBoosterAddedToInventory = NoChange;

    public BoostersState State => state;

    public BoosterManagerConfig Config => config;

    private long Now => clock.Now.Value;

    public long GetTotalMultiplier(BoosterTargetLink target) => GetTotalMultiplier(target, null);

    public long GetTotalMultiplier(BoosterTargetLink target, Link? context)
    {
        var now = Now;
        long total = 1;
        var boosters = state.boosters;
        for (var i = 0; i < boosters.Count; i++)
        {
            var booster = boosters[i];
            if (booster.context is not null && booster.context != context)
                continue;
            var definition = TryGetConfig(booster.link);
            if (definition is null || definition.target != target)
                continue;
            // A timed booster still running proves its definition is not expired; only the others need the search.
            if (definition.IsTimed && booster.expirationTime <= now && IsExpired(booster.link!, definition, now))
                continue;
            total = definition.operation == BoosterOperation.Multiplication
                ? Saturate((Int128)total * definition.multiplier)
                : Saturate((Int128)total + definition.multiplier);
        }
        return total;
    }

    public long GetActiveBoostersAmount(BoosterConfigLink configLink)
    {
        var now = Now;
        long amount = 0;
        foreach (var booster in state.boosters)
        {
            if (booster.link != configLink)
                continue;
            var definition = TryGetConfig(booster.link);
            if (definition is null || !definition.IsTimed || now >= booster.expirationTime)
            {
                amount++;
                continue;
            }
            var left = booster.expirationTime - now;
            amount += (left + definition.durationSeconds - 1) / definition.durationSeconds;
        }
        return amount;
    }

    public long GetActiveBoostersAmount(BoosterTargetLink target)
    {
        long amount = 0;
        foreach (var booster in state.boosters)
            if (TryGetConfig(booster.link) is { } definition && definition.target == target)
                amount++;
        return amount;
    }

    public long GetTotalSecondsLeft(BoosterConfigLink configLink) =>
        LastBooster(configLink) is { } last ? SecondsLeft(last, Now) : 0;

    public long GetTotalSecondsLeft(BoosterTargetLink target)
    {
        var now = Now;
        long seconds = 0;
        foreach (var booster in state.boosters)
        {
            if (TryGetConfig(booster.link) is not { } definition || definition.target != target)
                continue;
            if (IsExpired(booster.link!, definition, now))
                continue;
            seconds += booster.expirationTime - now;
        }
        return seconds;
    }

    public long GetExpirationTimeStamp(BoosterConfigLink configLink) => LastBooster(configLink)?.expirationTime ?? 0;

    public bool IsExpired(BoosterConfigLink booster)
    {
        var definition = TryGetConfig(booster);
        return definition is null || IsExpired(booster, definition, Now);
    }

    public bool IsActive(BoosterConfigLink configLink)
    {
        foreach (var booster in state.boosters)
            if (booster.link == configLink)
                return true;
        return false;
    }

    public void ActivateBooster(BoosterConfigLink config, int amount, Link? context)
    {
        // An unknown definition takes nothing out of the inventory.
        if (TryGetConfig(config) is not { } definition)
            return;
        var tag = TagOf(config, definition);
        for (var i = 0; i < amount; i++)
        {
            var start = Now;
            var container = ContainerOf(config);
            // Units asked for beyond those held are refused: activating them from now would cut the
            // running booster short.
            if (container is { amount: <= 0 })
                break;
            if (container is not null)
            {
                container.amount--;
                // Units from the inventory queue up behind the running booster of their tag.
                if (definition.IsTimed && MergeTarget(tag) is { } running)
                    start = running.expirationTime;
            }
            ActivateUnit(config, definition, tag, start, context);
        }
        OnInventoryChanged();
    }

    public bool TryDeactivateBooster(BoosterConfigLink config)
    {
        var boosters = state.boosters;
        for (var i = boosters.Count - 1; i >= 0; i--)
        {
            var booster = boosters[i];
            if (booster.link != config)
                continue;
            boosters.RemoveAt(i);
            OnBoosterDeactivated(booster);
            OnMultipliersUpdated();
            return true;
        }
        return false;
    }

    public BoosterConfigLink GenerateBooster(BoosterTemplateLink template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var source = template.GetAs<BoosterTemplate>()
            ?? throw new InvalidOperationException("The booster template " + template.GetPath() + " is not loaded");
        var storage = ModuleLookup.Optional<ISaveStorage>() ?? throw new InvalidOperationException("Cannot generate a booster without the save storage");
        var link = Link.Generate<BoosterConfigLink>();
        var definition = DataAsset.Create<BoosterConfig>();
        definition.type = source.type;
        definition.cooldownSeconds = (source.possibleCooldownSeconds ?? Array.Empty<long>()).Random();
        definition.durationSeconds = (source.possibleDurations ?? Array.Empty<long>()).Random();
        definition.multiplier = (source.possibleMultipliers ?? Array.Empty<long>()).Random();
        definition.target = (source.possibleTargets ?? Array.Empty<BoosterTargetLink>()).Random();
        definition.icon = (source.possibleIcons ?? Array.Empty<SpriteLink>()).Random();
        storage.Save(definition, link);
        return link;
    }

    public void AddBoosterToInventory(BoosterConfigLink config, int amount, Link? context)
    {
        ArgumentNullException.ThrowIfNull(config);
        var container = ContainerOf(config);
        if (container is null)
            state.boostersInventory.Add(new BoosterContainer { configLink = config, amount = Math.Max(amount, 0) });
        else
            container.amount = (int)Math.Clamp((long)container.amount + amount, 0, int.MaxValue);
        if (TryGetConfig(config) is { activateInstantly: true })
            ActivateBooster(config, amount, context);
        else
            OnBoosterAddedToInventory();
        OnInventoryChanged();
    }

    public void ForceExpire(BoosterTargetLink target, long count)
    {
        var boosters = state.boosters;
        for (var i = boosters.Count - 1; i >= 0 && count > 0; i--)
        {
            if (i >= boosters.Count)
                continue;
            var booster = boosters[i];
            if (TryGetConfig(booster.link) is not { } definition || definition.target != target)
                continue;
            boosters.RemoveAt(i);
            OnBoosterExpired(booster);
            OnMultipliersUpdated();
            count--;
        }
    }

    public void ForceExpire(BoosterConfigLink config, Link? context)
    {
        var boosters = state.boosters;
        for (var i = boosters.Count - 1; i >= 0; i--)
        {
            var booster = boosters[i];
            if (booster.link != config || booster.context != context)
                continue;
            boosters.RemoveAt(i);
            OnBoosterExpired(booster);
            OnMultipliersUpdated();
            return;
        }
    }

    public void CheckExpiredBoosters()
    {
        var now = Now;
        var boosters = state.boosters;
        for (var i = boosters.Count - 1; i >= 0; i--)
        {
            if (i >= boosters.Count)
                continue;
            var booster = boosters[i];
            var definition = TryGetConfig(booster.link);
            if (definition is null)
            {
                boosters.RemoveAt(i);
                continue;
            }
            if (!definition.IsTimed || now < booster.expirationTime)
                continue;
            boosters.RemoveAt(i);
            OnBoosterExpired(booster);
            OnMultipliersUpdated();
        }
    }

    public IEnumerable<Booster> GetActiveBoosters(BoosterType type, BoosterTargetLink? target) => Active(type, null, target);

    public IEnumerable<Booster> GetActiveBoosters(BoosterType type, BoosterOperation operation, BoosterTargetLink? target) =>
        Active(type, operation, target);

    public IEnumerable<Booster> GetActiveBoostersAllOfType(BoosterType type) => Active(type, null, null);

    public IEnumerable<(BoosterConfigLink link, int amount)> GetBoostersInInventory()
    {
        foreach (var container in state.boostersInventory)
            if (container.configLink is { HasValue: true } link && container.amount > 0)
                yield return (link, container.amount);
    }

    public int GetBoosterAmountInInventory(BoosterConfigLink link)
    {
        foreach (var container in state.boostersInventory)
            if (container.configLink == link && container.amount > 0)
                return container.amount;
        return 0;
    }

    public BoosterConfig? TryGetConfig(BoosterConfigLink? configLink) =>
        configLink is { HasValue: true } ? configLink.Value : null;

    /// <summary>The merging tag of a definition: its own, or for a generated one without a tag its address.</summary>
    private static string? TagOf(BoosterConfigLink link, BoosterConfig definition) =>
        definition.mergingTag ?? (link.IsGenerated ? link.Path : null);

    private static long Saturate(Int128 value) =>
        value > long.MaxValue ? long.MaxValue : value < long.MinValue ? long.MinValue : (long)value;

    private static long SecondsLeft(Booster booster, long now) => booster.expirationTime - now > 0 ? booster.expirationTime - now : 0;

    private bool IsExpired(BoosterConfigLink link, BoosterConfig definition, long now) =>
        definition.IsTimed && (LastBooster(TagOf(link, definition)) is not { } last || SecondsLeft(last, now) == 0);

    private Booster? LastBooster(BoosterConfigLink configLink) =>
        TryGetConfig(configLink) is { } definition ? LastBooster(TagOf(configLink, definition)) : null;

    // The booster of the tag with the latest expiry (the first of equal ones); expiries of 0 or below never count.
    private Booster? LastBooster(string? tag)
    {
        Booster? last = null;
        var boosters = state.boosters;
        for (var i = 0; i < boosters.Count; i++)
        {
            var booster = boosters[i];
            if (booster.expirationTime <= 0 || (last is not null && booster.expirationTime <= last.expirationTime))
                continue;
            if (booster.link is not null && TryGetConfig(booster.link) is { } definition && string.Equals(TagOf(booster.link, definition), tag, StringComparison.Ordinal))
                last = booster;
        }
        return last;
    }

    // The first timed booster of the tag, in list order: the one a timed unit of that tag merges into.
    private Booster? MergeTarget(string? tag)
    {
        var boosters = state.boosters;
        for (var i = 0; i < boosters.Count; i++)
        {
            var booster = boosters[i];
            if (booster.link is not null && TryGetConfig(booster.link) is { IsTimed: true } definition
                && string.Equals(TagOf(booster.link, definition), tag, StringComparison.Ordinal))
                return booster;
        }
        return null;
    }

    private BoosterContainer? ContainerOf(BoosterConfigLink config)
    {
        foreach (var container in state.boostersInventory)
            if (container.configLink == config)
                return container;
        return null;
    }

    private void ActivateUnit(BoosterConfigLink link, BoosterConfig definition, string? tag, long start, Link? context)
    {
        if (definition.IsTimed && MergeTarget(tag) is { } running)
        {
            // A held run is never shortened; a unit that would end sooner leaves it as it is.
            running.expirationTime = Math.Max(running.expirationTime, start + definition.durationSeconds);
            OnBoosterActivated(running);
            return;
        }
        // Sorted before the append, not after: the newest booster stays last until the next one comes.
        state.Sort();
        var booster = new Booster(link, start + definition.durationSeconds, context);
        state.Add(booster);
        OnMultipliersUpdated();
        OnBoosterActivated(booster);
    }

    private IEnumerable<Booster> Active(BoosterType type, BoosterOperation? operation, BoosterTargetLink? target)
    {
        foreach (var booster in state.boosters)
        {
            if (booster.link is null || TryGetConfig(booster.link) is not { } definition || IsExpired(booster.link, definition, Now))
                continue;
            if (definition.type != type || (target is not null && definition.target != target))
                continue;
            if (operation is { } wanted && definition.operation != wanted)
                continue;
            yield return booster;
        }
    }
}

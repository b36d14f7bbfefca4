using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>
/// The base of balance drawers. A drawer follows its currency while it is switched on and the
/// modules are up: it subscribes and draws when enabled, and unsubscribes when disabled or
/// destroyed, so a screen that is gone never hears the currencies, which outlive it. Switched-on
/// drawers are listed for the coin emitter in the order they were switched on.
/// </summary>
public abstract class BaseFundsDrawer : AppListener, IFundsBalanceDrawer
{
    private static readonly List<BaseFundsDrawer> SwitchedOn = new();

    /// <summary>The currency shown.</summary>
    public FundsSourceLink source = Link.CreateNull<FundsSourceLink>();

    /// <summary>Where coins of the currency fly; the drawer's own transform when unassigned.</summary>
    public Transform? emitterTarget;

    [NonSerialized] private bool appReady;
    [NonSerialized] private IFundsSource? followed;
    [NonSerialized] private ModuleSubscription? languageChanged;

    /// <summary>The switched-on drawers, in the order they were switched on.</summary>
    public static IReadOnlyList<BaseFundsDrawer> EnabledDrawers => SwitchedOn;

    public IFundsSource? FundsSource => source.Value;

    public virtual Transform EmitterTarget => emitterTarget is { } target && target.SceneObject.IsAlive ? target : Transform;

    /// <summary>Replaces the currency of a drawer set up by code before it follows one.</summary>
    public void SetUp(FundsSourceLink sourceLink)
    {
        ArgumentNullException.ThrowIfNull(sourceLink);
        Unfollow();
        source = sourceLink;
        if (appReady && IsAlive && SwitchedOn.Contains(this))
            Follow();
    }

    /// <summary>The first switched-on drawer of <paramref name="currency"/>, or null.</summary>
    public static BaseFundsDrawer? FindFor(IFundsSource currency)
    {
        foreach (var drawer in SwitchedOn)
            if (drawer.IsAlive && ReferenceEquals(drawer.FundsSource, currency))
                return drawer;
        return null;
    }

    protected override void OnAppInitialized()
    {
        appReady = true;
        if (IsAlive && SwitchedOn.Contains(this))
            Follow();
    }

    protected override void OnEnable()
    {
        SwitchedOn.Add(this);
        if (appReady)
            Follow();
    }

    protected override void OnDisable()
    {
        SwitchedOn.Remove(this);
        Unfollow();
    }

    protected override void OnDestroy()
    {
        SwitchedOn.Remove(this);
        Unfollow();
    }

    /// <summary>Draws <paramref name="currency"/>'s balance as it stands.</summary>
    protected abstract void Draw(IFundsSource currency);

    /// <summary>Runs on every change of the balance, after it was stored.</summary>
    protected abstract void OnAmountChanged(BigNumber oldValue, BigNumber newValue);

    private void Follow()
    {
        if (followed is not null || FundsSource is not { } currency)
            return;
        followed = currency;
        currency.Amount.OnValueChangedDelta += OnAmountChanged;
        // Numbers are written the way the player's language writes them.
        // The localisation module is built in, but absent from small test apps: the number is then drawn once.
        languageChanged = ModuleSubscription.To(ModuleLookup.Optional<ILocalizationManager>(), l => l.OnLanguageChanged += Redraw, l => l.OnLanguageChanged -= Redraw);
        Draw(currency);
    }

    private void Redraw()
    {
        if (followed is not null && IsAlive)
            Draw(followed);
    }

    private void Unfollow()
    {
        if (followed is null)
            return;
        followed.Amount.OnValueChangedDelta -= OnAmountChanged;
        followed = null;
        languageChanged?.Dispose();
        languageChanged = null;
    }
}

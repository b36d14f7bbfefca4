using System.Numerics;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.FundsCollector;

/// <summary>
/// The funds collector module. A collection runs from <see cref="StartCollecting"/> to the finish
/// event; its total is credited once, at the finish, unless a rewarded advertisement multiplied it
/// before: then the product is credited instead, and the finish credits nothing.
/// </summary>
/// <remarks>
/// One multiplication per collection: a request while one waits for its advertisement, or after one
/// rewarded, resolves false and shows nothing, so a double tap cannot credit twice. The total is
/// taken when the request is made; when the finish credited it (before the request, as the
/// completed window's offer does, or while the advertisement played), the reward adds only what the
/// multiplication adds on top of it. Pick-ups made after a multiplication are credited by the finish.
/// </remarks>
[Configurable(typeof(FundsCollectorConfig))]
public class FundsCollector : Module, IFundsCollector
{
    /// <summary>The placement of the multiplying advertisement.</summary>
    public const string MultiplyPlacement = "multiply_funds";

    private readonly StatefulEvent<BigNumber> collectedFunds = new();
    private FundsCollectorConfig? config;
    private State state = new();
    private bool multiplied;
    private bool added;
    private bool multiplying;
    private BigNumber multipliedBase;
    // What the finish credited of this collection: a multiplication after it multiplies that.
    private BigNumber creditedTotal;

    public FundsCollector()
    {
    }

    public FundsCollector(ModuleConfigLink? configLink) => SetConfig(configLink);

    public event Action OnStartedCollecting = static () => { };

    public event Action OnFundsMultiplied = static () => { };

    public IFundsSource? FundsSource => config?.funds.Value;

    public int Multiplier => config?.multiplier ?? 2;

    public IStatefulEvent<BigNumber> CollectedFunds => collectedFunds;

    public BigNumber MultipliableFunds => multiplied ? BigInteger.Zero : added ? creditedTotal : collectedFunds.Value;

    /// <summary>The number of collections started since the first run.</summary>
    public int Counter => state.counter;

    public bool CanMultiply
    {
        get
        {
            if (multiplied)
                return false;
            var every = config?.showMultiplyButtonEveryLevel ?? 1;
            return every < 2 || state.counter % every == 0;
        }
    }

    protected override IPromise GetInitPromise()
    {
        if (App?.Storage is { } storage)
        {
            storage.RegisterState(out State saved, () => state);
            state = saved ?? new State();
        }
        var promise = Promise.Create();
        var load = GetModuleConfigAsync<FundsCollectorConfig>();
        load.Done(loaded =>
        {
            config = loaded;
            if (loaded is not null)
            {
                if (loaded.startCollectingEvent.HasValue)
                    loaded.startCollectingEvent.AddListener(StartCollecting);
                if (loaded.finishCollectingEvent.HasValue)
                    loaded.finishCollectingEvent.AddListener(FinishCollecting);
            }
            promise.Resolve();
        });
        load.Catch(e =>
        {
            EngineLog.Error("Funds collector has no configuration: " + e.Message);
            promise.Resolve();
        });
        return promise;
    }

    public void StartCollecting()
    {
        multiplied = false;
        added = false;
        multiplying = false;
        creditedTotal = BigInteger.Zero;
        state.counter++;
        collectedFunds.SetValue(BigInteger.Zero);
        OnStartedCollecting();
    }

    public void Collect(BigNumber amount)
    {
        if (amount < 0)
        {
            EngineLog.Error("Cannot collect negative amount");
            amount = BigInteger.Zero;
        }
        collectedFunds.SetValue(collectedFunds.Value + amount);
    }

    /// <summary>
    /// Credits the level's total once, unless it is 0. After a multiplication the multiplied part was
    /// credited already: only pick-ups made after it are, so none is lost.
    /// </summary>
    public void FinishCollecting()
    {
        if (added)
            return;
        if (multiplied)
        {
            var later = collectedFunds.Value - multipliedBase;
            if (later > 0)
            {
                FundsSource?.Add(later);
                added = true;
            }
            return;
        }
        if (collectedFunds.Value <= 0)
            return;
        FundsSource?.Add(collectedFunds.Value);
        creditedTotal = collectedFunds.Value;
        collectedFunds.SetValue(BigInteger.Zero);
        added = true;
    }

    public IPromise<bool> MultiplyCollectedFunds(Vector2 sourcePos)
    {
        var total = MultipliableFunds;
        if (total <= 0 || multiplying)
            return Promise<bool>.Resolved(false);
        var ads = App?.GetModule<IAdsWrapper>();
        if (ads is null)
            return Promise<bool>.Resolved(false);
        multiplying = true;
        var collection = state.counter;
        var promise = Promise<bool>.Create();
        var show = ads.ShowRewardedAd(MultiplyPlacement, showInterstitialAfter: false);
        show.Done(rewarded => promise.Resolve(Rewarded(rewarded, collection, total, sourcePos)));
        show.Catch(_ => promise.Resolve(Rewarded(false, collection, total, sourcePos)));
        return promise;
    }

    private bool Rewarded(bool rewarded, int collection, BigNumber total, Vector2 sourcePos)
    {
        // A new collection started while the advertisement played: this one is over.
        if (collection != state.counter)
            return false;
        multiplying = false;
        if (!rewarded)
            return false;
        multiplied = true;
        multipliedBase = total;
        var product = total * Multiplier;
        // The finish may have credited the plain total meanwhile; the player still gets the product in all.
        var credit = added ? product - total : product;
        // The advertisement's reward is a save point, once its coins have landed.
        if (FundsSource is { } currency && credit > 0)
        {
            if (config?.useFundsEmitter == true)
                FundsEmitter.CreateEmitterView(currency, credit, sourcePos, landed: SavePoints.Reach);
            else
            {
                currency.Add(credit);
                SavePoints.Reach();
            }
        }
        OnFundsMultiplied();
        return true;
    }

    /// <summary>The collector's saved record.</summary>
    public sealed class State
    {
        /// <summary>The number of collections started since the first run.</summary>
        public int counter;
    }
}

/*
 * Mirrors the state of the tracker, the account and the wallet into values of its own and forwards
 * callers' requests to those modules. At initialisation each of the three is followed at once if
 * it is up, otherwise when it comes up: following subscribes to its events and copies its current
 * value, and Unload undoes it. Requests find their module through caching properties, and each
 * deals with a missing one in its own way. Claims and Reconnect also demand that initialisation
 * has finished.
 */
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;
using Quillmoor.ProgressTracker;
using Quillmoor.RateUsManager;

namespace Quillmoor.Gildwell;

/// <summary>
/// The reward platform's client: one face over the progress tracker, the wallet, the server-function
/// caller and the account. Increments and queries go straight to the tracker; claims wait for the
/// client's initialisation; spending runs "SpendVodazirod" on the server.
/// </summary>
public class GildwellClient : Module, IGildwellClient
{
    public const string NOT_INITIALIZED_ERROR = "Gildwell is not initialized. Call Gildwell.Init() and wait for promise resolve!";

    public const string SpendVodazirodFunction = "SpendVodazirod";

    /// <summary>
    /// These values belong to the client instead of being passed through from the modules, so a
    /// subscriber can attach before the module behind a value is up and still gets its changes
    /// later.
    /// </summary>
    private readonly StatefulEvent<bool> connected = new(false);
    private readonly StatefulEvent<bool> isLive = new(false);
    private readonly StatefulEvent<int> vodazirod = new(0);
    private IProgressTracker? progressTracker;
    private IRateUsManager? rateUsManager;
    private ICloudScriptManager? cloudScriptManager;
    private IWalletManager? wallet;
    private ICloudAuthentication? auth;
    /// <summary>
    /// The instances whose events are currently subscribed to. They are kept apart from the cached
    /// modules above because a property can fill a cache without subscribing; null here means not
    /// followed yet.
    /// </summary>
    private IProgressTracker? followedTracker;
    private ICloudAuthentication? followedAuth;
    private IWalletManager? followedWallet;

    /// <summary>
    /// The empty first handler keeps the event from being null, so it is raised below without a
    /// check.
    /// </summary>
    public event Action OnAchievementOrQuestUpdated = static () => { };

    /// <summary>
    /// Looked up on use and kept in the field. Null is an expected answer, without an application
    /// or while the module is not up, so callers test it at each use.
    /// </summary>
    public IProgressTracker? Progress => App?.GetCachedModule(ref progressTracker);

    public IRateUsManager? RateUs => App?.GetCachedModule(ref rateUsManager);

    public ICloudScriptManager? Script => App?.GetCachedModule(ref cloudScriptManager);

    public IWalletManager? Wallet => App?.GetCachedModule(ref wallet);

    public ICloudAuthentication? Auth => App?.GetCachedModule(ref auth);

    public IStatefulEvent<bool> Connected => connected;

    /// <summary>The tracker's liveness, followed from when the tracker is up (false until then).</summary>
    public IStatefulEvent<bool> IsLive => isLive;

    /// <summary>The wallet's balance, followed from when the wallet is up (0 until then).</summary>
    public IStatefulEvent<int> Vodazirod => vodazirod;

    /// <summary>
    /// Resolves at once, so an initialised client may still have no tracker, account or wallet; the
    /// claims therefore test for the tracker as well as for Initialized.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        Application.KeepScreenOn = true;
        Application.TargetFrameRate = 90;
        if (Progress is { } tracker)
            Follow(tracker);
        else
            App?.WaitForModule<IProgressTracker>(module => Follow((IProgressTracker)module));
        // The client waits for nothing: modules still starting are followed once they are up.
        if (Auth is { } account)
            Follow(account);
        else
            App?.WaitForModule<ICloudAuthentication>(module => Follow((ICloudAuthentication)module));
        if (Wallet is { } balance)
            Follow(balance);
        else
            App?.WaitForModule<IWalletManager>(module => Follow((IWalletManager)module));
        return Promise.Resolved();
    }

    /// <summary>
    /// Unsubscribes from the followed instances themselves, not from what the properties would
    /// return now, so each handler leaves the object it was added to. Clearing the fields
    /// afterwards lets a later Follow subscribe again.
    /// </summary>
    public override void Unload()
    {
        if (followedTracker is not null)
        {
            followedTracker.OnAchievementUpdated -= OnAchievementUpdated;
            followedTracker.OnQuestUpdated -= OnQuestUpdated;
        }
        if (followedAuth is not null)
            followedAuth.Connected.OnValueChanged -= OnConnectionChanged;
        if (followedTracker is not null)
            followedTracker.IsAppLive().OnValueChanged -= OnLiveChanged;
        if (followedWallet is not null)
            followedWallet.Credits.OnValueChanged -= OnCreditsChanged;
        followedTracker = null;
        followedAuth = null;
        followedWallet = null;
        base.Unload();
    }

    /// <summary>
    /// Follows the first tracker given and ignores later calls, as a second subscription would
    /// raise OnAchievementOrQuestUpdated twice for one update. The current liveness is copied after
    /// subscribing because the event only tells of later changes. The wallet and account overloads
    /// work the same way.
    /// </summary>
    private void Follow(IProgressTracker tracker)
    {
        if (followedTracker is not null)
            return;
        followedTracker = tracker;
        progressTracker ??= tracker;
        tracker.OnAchievementUpdated += OnAchievementUpdated;
        tracker.OnQuestUpdated += OnQuestUpdated;
        tracker.IsAppLive().OnValueChanged += OnLiveChanged;
        isLive.SetValue(tracker.IsAppLive().Value);
    }

    private void Follow(IWalletManager balance)
    {
        if (followedWallet is not null)
            return;
        followedWallet = balance;
        wallet ??= balance;
        balance.Credits.OnValueChanged += OnCreditsChanged;
        vodazirod.SetValue(balance.Credits.Value);
    }

    private void OnLiveChanged(bool live) => isLive.SetValue(live);

    private void OnCreditsChanged(int credits) => vodazirod.SetValue(credits);

    /// <summary>
    /// The account's events are one source of connected; Reconnect is the other and writes its
    /// login result directly.
    /// </summary>
    private void Follow(ICloudAuthentication account)
    {
        if (followedAuth is not null)
            return;
        followedAuth = account;
        auth ??= account;
        account.Connected.OnValueChanged += OnConnectionChanged;
        connected.SetValue(account.Connected.Value);
    }

    private void OnAchievementUpdated(AchievementData _) => OnAchievementOrQuestUpdated();

    private void OnQuestUpdated(QuestData _) => OnAchievementOrQuestUpdated();

    private void OnConnectionChanged(bool value) => connected.SetValue(value);

    /// <summary>
    /// Resolving means the attempt is over, not that it worked: a login that ends in anything but
    /// Success, or a missing account, sets Connected to false and still resolves. Callers read
    /// Connected for the verdict. Only a login that rejects makes this reject, and Connected then
    /// keeps its value.
    /// </summary>
    public IPromise Reconnect()
    {
        if (!Initialized)
            throw new InvalidOperationException("Cannot reconnect. Gildwell is not initialized");
        var done = Promise.Create();
        // Without an account there is nothing to log in with, which counts as disconnected and not
        // as an error.
        if (Auth is not { } account)
        {
            connected.SetValue(false);
            done.Resolve();
            return done;
        }
        var login = account.LoginWithDeviceId();
        login.Done(result =>
        {
            connected.SetValue(result == CloudActionResult.Success);
            done.Resolve();
        });
        login.Catch(e => done.Reject(e));
        return done;
    }

    public void OpenInterface()
    {
        if (Progress is { } tracker)
            App?.Windows?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
    }

    public void OpenWebsite() => Auth?.OpenWebInterface();

    /// <summary>
    /// Sends {"amount":n} as a JSON text; true once the server took it (the balance then shows its
    /// reply), false for anything else. The amount is the server's to judge.
    /// </summary>
    public IPromise<bool> SpendVodazirod(int amount)
    {
        var spent = Promise<bool>.Create();
        if (Script is not { } scripts)
        {
            spent.Resolve(false);
            return spent;
        }
        var text = Json.Serialize(new SpendVodazirodRequest { amount = amount });
        var call = scripts.ExecuteCloudScript<SpendVodazirodResponse>(SpendVodazirodFunction, text, true, false);
        call.Done(outcome =>
        {
            // Two codes must agree: the outer one says the function ran and its reply was
            // readable, the inner one is the function's own verdict. A readable reply with code
            // 400 gives OK outside and still ends in false, as does a reply that could not be
            // read.
            if (outcome.code == CloudScriptResponseCode.OK && outcome.result is { code: 200 } reply)
            {
                // The wallet takes the reply before the promise resolves, so it has already been
                // handed over when the caller hears true.
                Wallet?.ApplyReplyWallet(reply.wallet);
                spent.Resolve(true);
                return;
            }
            spent.Resolve(false);
        });
        call.Catch(_ => spent.Resolve(false));
        return spent;
    }

    /// <summary>
    /// Needs only the tracker, not a finished initialisation. Without one the caller gets a
    /// rejected promise, never null; the same holds for quests.
    /// </summary>
    public IPromise IncrementAchievement(string id, int amount) =>
        Progress?.IncrementAchievement(id, amount) ?? Promise.Rejected(new InvalidOperationException(NOT_INITIALIZED_ERROR));

    public IPromise IncrementQuest(string id, int amount) =>
        Progress?.IncrementQuest(id, amount) ?? Promise.Rejected(new InvalidOperationException(NOT_INITIALIZED_ERROR));

    /// <summary>
    /// Zero also stands for a missing tracker, so it does not prove that the quest is ready.
    /// </summary>
    public TimeSpan GetQuestCooldown(string id) => Progress?.GetQuestCooldown(id) ?? TimeSpan.Zero;

    /// <summary>
    /// Without a tracker each number is -1, which keeps that case apart from a real progress of 0.
    /// </summary>
    public (int progress, int target, int step) GetAchievementProgress(string id) => Progress?.GetAchievementProgress(id) ?? (-1, -1, -1);

    public (int progress, int target) GetQuestProgress(string id) => Progress?.GetQuestProgress(id) ?? (-1, -1);

    public IPromise ClaimAchievementReward(string id) =>
        Initialized && Progress is { } tracker ? tracker.ClaimAchievementReward(id) : Promise.Rejected(new InvalidOperationException(NOT_INITIALIZED_ERROR));

    public IPromise ClaimQuestReward(string id) =>
        Initialized && Progress is { } tracker ? tracker.ClaimQuestReward(id) : Promise.Rejected(new InvalidOperationException(NOT_INITIALIZED_ERROR));

    public void RefreshVodazirodAmount() => Wallet?.Refresh();

    /// <summary>"SpendVodazirod"'s parameter.</summary>
    public class SpendVodazirodRequest
    {
        /// <summary>
        /// The field name becomes the JSON key the server function reads, so 5 is sent as
        /// {"amount":5} and a rename would change the request.
        /// </summary>
        public int amount;
    }

    /// <summary>"SpendVodazirod"'s reply; a reply without a wallet refreshes the balance instead of showing 0.</summary>
    public class SpendVodazirodResponse
    {
        /// <summary>
        /// The function's own status, where 200 means spent; it is separate from the code that
        /// tells how the call ended.
        /// </summary>
        public int code;

        public Wallet? wallet;
    }
}

using Engine.Assets;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Abilities;
using Quillmoor.Core.Boosters;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Supervisors;

namespace Quillmoor.Core.Tests.Support;

/// <summary>The clock of the idle tests: its second moves only when a test moves it, and every move ticks.</summary>
public sealed class TestClock : Module, IClock
{
    public const long Start = 1_700_000_000;

    private readonly StatefulEvent<long> now = new(Start);

    public IStatefulEvent<long> Now => now;

    public IPromise<long> GetUnixNow() => Promise<long>.Resolved(now.Value);

    public IPromise<DateTime> GetNow() => Promise<DateTime>.Resolved(DateTimeOffset.FromUnixTimeSeconds(now.Value).UtcDateTime);

    public long GetSecondsLeft(long timeStamp) => Math.Max(0, timeStamp - now.Value);

    /// <summary>Moves on by <paramref name="seconds"/> in one tick.</summary>
    public void Advance(long seconds) => now.SetValue(now.Value + seconds);

    /// <summary>Moves on second by second, ticking each one.</summary>
    public void Tick(int seconds)
    {
        for (var i = 0; i < seconds; i++)
            Advance(1);
    }
}

/// <summary>
/// A price whose payments wait until the test settles them; it records every payment and refund.
/// Payments are settled with <see cref="Settle"/>, oldest first.
/// </summary>
public sealed class HeldPrice : DataAsset, IPrice
{
    public readonly List<(BigNumber Amount, float Discount)> payments = new();
    public readonly List<(BigNumber Amount, float Penalty)> refunds = new();
    private readonly Queue<Promise<bool>> waiting = new();

    public event Action OnAvailabilityChanged = static () => { };

    public SpriteLink? Icon => null;

    public int Waiting => waiting.Count;

    public string GetPriceString(BigNumber amount, float discount = 0f) => amount.ToString();

    public IPromise<bool> Pay(BigNumber amount, float discount = 0f)
    {
        payments.Add((amount, discount));
        var promise = Promise<bool>.Create();
        waiting.Enqueue(promise);
        return promise;
    }

    public IPromise<bool> Refund(BigNumber amount, float penalty = 0f)
    {
        refunds.Add((amount, penalty));
        return Promise<bool>.Resolved(true);
    }

    public bool CanAfford(BigNumber amount, float discount = 0f) => true;

    /// <summary>Answers the oldest waiting payment.</summary>
    public void Settle(bool paid) => waiting.Dequeue().Resolve(paid);

    public void Forget()
    {
        payments.Clear();
        refunds.Clear();
        waiting.Clear();
    }
}

/// <summary>An ability effect that records its calls.</summary>
public sealed class TestAbilityHandler : DataAsset, IAbilityHandler
{
    public readonly List<string> calls = new();

    public event Action OnAbilityStarted = static () => { };

    public event Action OnAbilityEnded = static () => { };

    public void HandleStart(long power, long endTime) => calls.Add("start " + power + " until " + endTime);

    public void HandleEnd() => calls.Add("end");
}

/// <summary>
/// A supervisor view that records what it was told, drawn as a disc in the world: slate while its
/// ability rests, gold while it runs.
/// </summary>
public sealed class TestSupervisorView : View, ISupervisorView
{
    public static readonly Color Resting = new(0.55f, 0.6f, 0.7f);
    public static readonly Color Working = new(1f, 0.8f, 0.2f);

    /// <summary>Every view made since the list was last cleared, in order.</summary>
    public static readonly List<TestSupervisorView> Made = new();

    /// <summary>What the view was told since it was last handed out.</summary>
    public readonly List<string> calls = new();

    public Supervisor? Shown { get; private set; }

    private SpriteRenderer? Disc => SceneObject.GetComponent<SpriteRenderer>();

    public void Init(Supervisor controller)
    {
        Shown = controller;
        calls.Add("init " + controller.nameKey);
        Paint(Resting);
    }

    public void OnAbilityActivated()
    {
        calls.Add("activated");
        Paint(Working);
    }

    public void OnAbilityDeactivated()
    {
        calls.Add("deactivated");
        Paint(Resting);
    }

    /// <summary>Every handing out starts a fresh record.</summary>
    public override void TakeFromPool()
    {
        calls.Clear();
        base.TakeFromPool();
    }

    public override void ReturnToPool()
    {
        calls.Add("returned");
        base.ReturnToPool();
    }

    protected override void OnInit() => Made.Add(this);

    private void Paint(Color color)
    {
        if (Disc is { } disc)
            disc.Color = color;
    }
}

/// <summary>A subordinate of the tests: a template, a title and the manager a test gives it.</summary>
public sealed class TestSubordinate : ISubordinate
{
    private readonly SupervisorTemplateLink template;

    public TestSubordinate(string templatePath, string title = "Miners")
    {
        template = Link.Create<SupervisorTemplateLink>(templatePath);
        SupervisorsTitle = title;
    }

    public ISupervisorsManager Supervisors { get; set; } = null!;

    public string SupervisorsTitle { get; }

    public SupervisorTemplateLink GetSupervisorTemplate() => template;
}

/// <summary>An idle game of the tests: its soft currency, production speed, boosters and shared supervisors.</summary>
public sealed class FakeIdleGame : Module, IIdleGameModule
{
    public FracturedBigNumber ProductionSpeed { get; } = NewSpeed();

    private static FracturedBigNumber NewSpeed()
    {
        var speed = new FracturedBigNumber(FracturedBigNumber.PRODUCTION_SPEED);
        speed.Set(new BigNumber(12), 0f);
        return speed;
    }

    public IFundsSource SoftFunds => Link.Create<FundsSourceLink>(IdleTest.CoinsPath).Value!;

    public IFundsSource HardFunds => SoftFunds;

    public BoosterManager? Boosters { get; set; }

    public SharedSupervisorsManager? Shared { get; set; }

    public ISharedSupervisorsManager SharedSupervisors => Shared!;

    public IBoosterManager GetCurrentBoosterManager() => Boosters!;

    public long FirstSessionTimestamp => TestClock.Start;

    public event Action OnSeasonEventFinished = static () => { };

    public event Action<ZoneLink> OnZoneUnlocked = static _ => { };

    public event Action<ZoneLink> OnZoneChanged = static _ => { };

    public event Action OnGameCreated = static () => { };

    public event Action<BigNumber> OnOfflineRevenueClaimed = static _ => { };

    public T? GetState<T>() where T : class => null;

    public T? GetGameController<T>() where T : class => null;

    public IPromise SetActiveZone(ZoneLink zone) => Promise.Resolved();

    public IPromise ReloadActiveZone() => Promise.Resolved();

    public bool IsZoneUnlocked(ZoneLink zone) => true;

    public bool TrySetSeasonEventActive(bool active) => false;

    public BigNumber GetOfflineRevenue() => default;

    public BigNumber GetWorldOfflineRevenue(WorldLink world) => default;

    public float GetZoneRevenueMultiplier(ZoneLink zone) => 1f;

    public IPromise ClaimOfflineRevenue(float multiplier) => Promise.Resolved();

    public IPromise ClaimWorldOfflineRevenue(WorldLink world, float multiplier) => Promise.Resolved();

    public WorldLink GetActiveWorld() => Link.CreateNull<WorldLink>();

    public ZoneLink GetActiveZone() => Link.CreateNull<ZoneLink>();

    public IPromise<bool> UnlockZone(ZoneLink zone) => Promise<bool>.Resolved(false);

    public bool TryShowCurrentZoneOfflineRevenue() => false;

    public bool IsSeasonEventZoneActive() => false;

    public bool IsPrestigeAvailableForCurrentZone() => false;

    public IStageManager StageManager => throw new NotSupportedException("The test idle game has no stages");

    public void OpenSeasonPass()
    {
    }

    public void OpenMap()
    {
    }

    public void OpenGameStage()
    {
    }
}

/// <summary>Builds the supervisor view template: a small object with the recording view.</summary>
public static class TestSupervisorViews
{
    public const string Address = "Views/IdleSupervisor";

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, () =>
    {
        var root = new SceneObject("IdleSupervisor");
        root.AddComponent<TestSupervisorView>();
        root.AddComponent<SpriteRenderer>().Sprite = Disc();
        return root;
    });

    /// <summary>A white disc of 128 pixels with a smooth edge, so tints colour it.</summary>
    public static Sprite Disc()
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt(MathF.Pow(x + 0.5f - size / 2f, 2) + MathF.Pow(y + 0.5f - size / 2f, 2));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * Math.Clamp(size / 2f - distance, 0f, 1f));
            }
        }
        return new Sprite(Texture.FromPixels("idle-supervisor-disc", size, size, pixels));
    }
}

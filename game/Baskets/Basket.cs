using System.Globalization;
using Engine.Animation;
using Engine.Physics;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A jar that counts the blobs falling into its trigger and shows "count/target" on its label.
/// Full, it closes after a delay and either completes the level (a single basket) or tells its
/// hub. A blob falling into a full basket fails the level. Each blob counts once, however many of
/// its ring points enter, and a counted blob that bounces out still counts.
/// </summary>
public sealed class Basket : LevelListener<CustomLevelConfig, CustomLevelContext>, ITriggerHandler
{
    /// <summary>The animator trigger set when a blob is counted.</summary>
    public const string BlobEnterTrigger = "blob_enter";

    /// <summary>The animator boolean set once the basket has closed.</summary>
    public const string ClosedParameter = "closed";

    private static readonly Action Nothing = static () => { };

    [SerializeField] private bool isSingleBasket = true;
    [SerializeField] private GenericText amountText = new();
    [SerializeField] private int targetAmount = 1;
    [SerializeField] private AudioClipLink blobEnterSound = Link.CreateNull<AudioClipLink>();
    [SerializeField] private Animator? animator;
    [SerializeField] private float closeAnimationDelay = 0.5f;

    [NonSerialized] private readonly InsertionOrderedSet<Blob> blobsInside = new();
    [NonSerialized] private ILevelContext? level;

    /// <summary>Raised once when a basket of a hub becomes full.</summary>
    [field: NonSerialized] public event Action OnFilled = Nothing;

    /// <summary>True: the basket completes the level by itself; false: it reports to its hub.</summary>
    public bool IsSingleBasket
    {
        get => isSingleBasket;
        set => isSingleBasket = value;
    }

    /// <summary>The number of distinct blobs that fill the basket.</summary>
    public int TargetAmount
    {
        get => targetAmount;
        set => targetAmount = value;
    }

    public GenericText AmountText => amountText;

    /// <summary>Played once on the effects channel for every blob counted.</summary>
    public AudioClipLink BlobEnterSound
    {
        get => blobEnterSound;
        set => blobEnterSound = value;
    }

    /// <summary>The jar's animator, with the trigger "blob_enter" and the boolean "closed".</summary>
    public Animator? Animator
    {
        get => animator;
        set => animator = value;
    }

    /// <summary>Seconds of game time between filling and the closing animation.</summary>
    public float CloseAnimationDelay
    {
        get => closeAnimationDelay;
        set => closeAnimationDelay = value;
    }

    /// <summary>The blobs counted so far.</summary>
    public IReadOnlyCollection<Blob> BlobsInside => blobsInside;

    public bool IsFull => blobsInside.Count >= targetAmount;

    /// <summary>The label's text: count and target, as "0/1".</summary>
    public string Label => string.Format(CultureInfo.CurrentCulture, "{0}/{1}", blobsInside.Count, targetAmount);

    protected override void OnInit(ILevelContext context)
    {
        base.OnInit(context);
        level = context;
    }

    protected override void OnStart() => UpdateText();

    public void UpdateText() => amountText.Text = Label;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var blob = BlobCircle.BlobOf(other);
        if (blob is null || blobsInside.Contains(blob))
            return;
        if (blobsInside.Count >= targetAmount)
        {
            // Refused outside play (after completion, say): nothing changes.
            level?.Game?.FailLevel();
            return;
        }
        blobsInside.Add(blob);
        blob.GetComponent<BlobAnimation>()?.MakeHappyNoise();
        UpdateText();
        OnBlobCounted();
        if (blobsInside.Count < targetAmount)
            return;
        ScheduleClosing();
        if (!isSingleBasket)
        {
            OnFilled();
            return;
        }
        level?.Game?.CompleteLevel();
    }

    /// <summary>True once the closing animation has been started.</summary>
    public bool IsClosed { get; private set; }

    private void OnBlobCounted()
    {
        animator?.SetTrigger(BlobEnterTrigger);
        blobEnterSound.PlayOnce(SoundType.SFX);
    }

    private void ScheduleClosing()
    {
        // Without the timer (a small app of a test) the jar closes at once.
        var timer = ModuleLookup.Optional<Lumenkit.Core.ITimer>();
        if (timer is null)
        {
            Close();
            return;
        }
        timer.WaitFor(closeAnimationDelay).Done(Close);
    }

    private void Close()
    {
        if (!IsAlive)
            return;
        IsClosed = true;
        animator?.SetBool(ClosedParameter, true);
        // What the jar's closing animation would call.
        GetComponent<JarSounds>()?.PlayCloseSound();
    }
}

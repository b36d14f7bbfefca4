using Engine.Graphics;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>
/// The ability's icon and countdown beside a supervisor: the time left of the run in green, then
/// the time left of the cooldown in red, then nothing once the ability is ready. It counts from the
/// record's times, once a second while it is enabled.
/// </summary>
public class AbilityTimer : Component
{
    /// <summary>The colour of the time left of a run.</summary>
    public static readonly Color RunningColor = new(0f, 1f, 0f, 1f);

    /// <summary>The colour of the time left of a cooldown.</summary>
    public static readonly Color CoolingColor = new(1f, 0f, 0f, 1f);

    public GenericImage icon = new();

    public GenericButton abilityButton = new();

    public GenericText timer = new();

    [NonSerialized] private AbilityState? state;
    [NonSerialized] private Action? onClick;
    [NonSerialized] private IClock? subscribedClock;
    [NonSerialized] private ValueHandler<long>? onTick;

    // Bumped by every Init and Clear, so an ability that finishes loading after a newer call is dropped.
    [NonSerialized] private int shown;

    /// <summary>The record the countdown follows, or null.</summary>
    public AbilityState? State => state;

    /// <summary>Shows <paramref name="record"/> once its ability has loaded; a click then runs <paramref name="onClick"/>.</summary>
    public void Init(AbilityState record, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(record);
        timer.Text = string.Empty;
        this.onClick = onClick;
        // Switched on before the application had its clock: it follows the clock from now.
        if (IsActiveAndEnabled)
            FollowClock();
        var token = ++shown;
        if (record.ability is null)
            return;
        record.ability.Load(ability =>
        {
            if (token != shown || ability is null)
                return;
            state = record;
            if (icon.HasValue)
                icon.Value?.SetSprite(ability.icon);
            UpdateTimer(Now);
        });
    }

    public void OnAbilityClick() => onClick?.Invoke();

    /// <summary>Empties the text and forgets the record.</summary>
    public void Clear()
    {
        shown++;
        timer.Text = string.Empty;
        state = null;
    }

    protected override void OnCreate()
    {
        if (abilityButton.HasValue)
            abilityButton.AddListener(OnAbilityClick);
    }

    protected override void OnEnable()
    {
        UpdateTimer(Now);
        FollowClock();
    }

    protected override void OnDisable()
    {
        if (subscribedClock is not null && onTick is not null)
            subscribedClock.Now.OnValueChanged -= onTick;
        subscribedClock = null;
    }

    private void FollowClock()
    {
        if (subscribedClock is not null || ModuleLookup.Require<IClock>(this) is not { } clock)
            return;
        onTick ??= UpdateTimer;
        subscribedClock = clock;
        clock.Now.OnValueChanged += onTick;
    }

    private static long Now => App.Now;

    private void UpdateTimer(long now)
    {
        if (state is null)
            return;
        var running = state.endTime - now;
        if (running >= 0)
        {
            Show(RunningColor, running);
            return;
        }
        var cooling = state.refreshTime - now;
        if (cooling >= 0)
        {
            Show(CoolingColor, cooling);
            return;
        }
        if (timer.HasValue)
            timer.Text = string.Empty;
    }

    private void Show(Color color, long seconds)
    {
        if (!timer.HasValue || timer.Value is not { } text)
            return;
        text.Color = color;
        text.Text = seconds.ToTimerString();
    }
}

using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>
/// Shows the supervisor assigned to one subordinate: its view at <see cref="viewPosition"/>, kept
/// in step with assignments and with its ability, and the ability timer beside it; a click starts
/// the ability. Placing is asynchronous (the supervisor, its skin, then its view), so a placement
/// that completes after its supervisor was unassigned or replaced gives its view straight back.
/// </summary>
public class SupervisorButton : Component
{
    public AbilityTimer? abilityTimer;

    /// <summary>Where the supervisor's view is put, in world space.</summary>
    public Transform? viewPosition;

    [NonSerialized] private ISubordinate? subordinate;
    [NonSerialized] private ISupervisorsManager? manager;
    [NonSerialized] private ISupervisorView? view;
    [NonSerialized] private SupervisorLink? currentSupervisor;
    [NonSerialized] private ValueHandler<bool>? onAssignedChanged;
    [NonSerialized] private Action? onAbilitiesChanged;
    [NonSerialized] private Action? setUpTimer;

    // Bumped by every placement and removal: a placement whose number is no longer the latest is stale.
    [NonSerialized] private int placement;

    /// <summary>The supervisor shown, or null.</summary>
    public SupervisorLink? Shown => currentSupervisor;

    /// <summary>The view shown, or null.</summary>
    public ISupervisorView? View => view;

    /// <summary>Shows the supervisors of <paramref name="subordinate"/> from now on.</summary>
    public virtual void Init(ISubordinate subordinate)
    {
        ArgumentNullException.ThrowIfNull(subordinate);
        Unsubscribe();
        this.subordinate = subordinate;
        manager = subordinate.Supervisors;
        onAssignedChanged ??= OnAssignedChanged;
        onAbilitiesChanged ??= CheckAbility;
        manager.IsAssigned.OnValueChanged += onAssignedChanged;
        manager.OnAbilitiesChanged += onAbilitiesChanged;
        if (manager.Current is { } current)
            Place(current);
        else
            Remove();
    }

    /// <summary>Starts the shown supervisor's ability, when it is still the current one.</summary>
    public virtual void OnAbilityClick()
    {
        if (currentSupervisor is null || manager is null || manager.Current != currentSupervisor)
            return;
        manager.ActivateCurrentAbility().Done(started =>
        {
            if (started)
                view?.OnAbilityActivated();
        });
    }

    protected virtual void OnSupervisorPlaced(SupervisorLink supervisor, ISupervisorView supervisorView)
    {
        ShowTimer(true);
        if (manager is not null)
        {
            setUpTimer ??= SetUpTimer;
            manager.OnAbilitiesChanged -= setUpTimer;
            manager.OnAbilitiesChanged += setUpTimer;
        }
        SetUpTimer();
    }

    protected virtual void OnSupervisorRemoved(SupervisorLink supervisor, ISupervisorView? supervisorView) => ShowTimer(false);

    /// <summary>Forgets the subordinate, the view and the shown supervisor, and stops following the manager.</summary>
    public void Dispose()
    {
        Unsubscribe();
        subordinate = null;
        manager = null;
        view = null;
        currentSupervisor = null;
        placement++;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnAssignedChanged(bool assigned)
    {
        if (assigned && manager?.Current is { } current)
            Place(current);
        else if (!assigned)
            Remove();
    }

    private void Place(SupervisorLink supervisor)
    {
        var token = ++placement;
        supervisor.Load(asset =>
        {
            if (token != placement || asset is null)
                return;
            asset.skin.Load(skin =>
            {
                if (token != placement || skin is null)
                    return;
                if (ModuleLookup.Optional<IViewFactory>() is not { } views)
                {
                    EngineLog.Error("Cannot show supervisor " + supervisor.GetPath() + ": there is no view factory");
                    return;
                }
                views.CreateAsync<ISupervisorView>(skin.view, created => Placed(token, supervisor, asset, created), e => CannotShow(supervisor, e));
            }, e => CannotShow(supervisor, e));
        }, e => CannotShow(supervisor, e));
    }

    private static void CannotShow(SupervisorLink supervisor, Exception e) =>
        EngineLog.Error("Cannot show supervisor " + supervisor.GetPath() + ": " + e.Message);

    private void Placed(int token, SupervisorLink supervisor, Supervisor asset, ISupervisorView? created)
    {
        if (created is null)
            return;
        if (token != placement || manager?.Current != supervisor)
        {
            created.ReturnToPool();
            return;
        }
        if (view is not null && currentSupervisor is not null)
            Forget();
        view = created;
        if (viewPosition is not null)
            created.GetRoot().Transform.Position = viewPosition.Position;
        created.Init(asset);
        ShowTimer(true);
        currentSupervisor = supervisor;
        CheckAbility();
        OnSupervisorPlaced(supervisor, created);
    }

    private void Remove()
    {
        placement++;
        ShowTimer(false);
        Forget();
    }

    private void Forget()
    {
        if (currentSupervisor is { } shown)
        {
            OnSupervisorRemoved(shown, view);
            currentSupervisor = null;
        }
        if (view is { } shownView)
        {
            view = null;
            shownView.ReturnToPool();
        }
    }

    private void CheckAbility()
    {
        if (currentSupervisor is null || manager is null || view is null)
            return;
        if (!manager.TryGetAbility(currentSupervisor, out var record))
            return;
        if (record.active)
            view.OnAbilityActivated();
        else
            view.OnAbilityDeactivated();
    }

    private void SetUpTimer()
    {
        if (abilityTimer is null)
            return;
        if (currentSupervisor is null || manager is null || !manager.TryGetAbility(currentSupervisor, out var record))
        {
            abilityTimer.Clear();
            return;
        }
        abilityTimer.Init(record, OnAbilityClick);
    }

    private void ShowTimer(bool show)
    {
        if (abilityTimer is not null && abilityTimer.IsAlive)
            abilityTimer.SceneObject.SetActive(show);
    }

    private void Unsubscribe()
    {
        if (manager is null)
            return;
        if (onAssignedChanged is not null)
            manager.IsAssigned.OnValueChanged -= onAssignedChanged;
        if (onAbilitiesChanged is not null)
            manager.OnAbilitiesChanged -= onAbilitiesChanged;
        if (setUpTimer is not null)
            manager.OnAbilitiesChanged -= setUpTimer;
    }
}

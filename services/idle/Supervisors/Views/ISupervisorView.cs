using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>The pooled view of a supervisor (the template its skin names); the idle game supplies them.</summary>
public interface ISupervisorView : IView<Supervisor>
{
    void OnAbilityActivated();

    void OnAbilityDeactivated();
}

using Lumenkit.Core;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>The saved record of the shared supervisors: who is owned, where each works, their abilities.</summary>
[Serializable]
public class SharedSupervisorsManagerState : IDeepCopy<SharedSupervisorsManagerState>
{
    public List<SharedSupervisorState> supervisors = new();

    public AbilityManagerState abilities = new();

    public SharedSupervisorsManagerState DeepCopy() => new()
    {
        supervisors = (supervisors ?? new List<SharedSupervisorState>()).DeepCopy(),
        abilities = (abilities ?? new AbilityManagerState()).DeepCopy(),
    };
}

using Lumenkit.Core;

namespace Quillmoor.Core.Abilities;

/// <summary>The saved ability records of one ability manager; its owner saves it inside its own record.</summary>
[Serializable]
public class AbilityManagerState : IDeepCopy<AbilityManagerState>
{
    public List<AbilityState> abilities = new();

    public AbilityManagerState DeepCopy() => new() { abilities = (abilities ?? new List<AbilityState>()).DeepCopy() };
}

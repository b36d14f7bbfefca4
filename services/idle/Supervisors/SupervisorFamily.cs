using Engine.Assets;

namespace Quillmoor.Core.Supervisors;

/// <summary>A family of supervisors, known by its link: a subordinate may take shared supervisors of its own family.</summary>
public class SupervisorFamily : DataAsset
{
}

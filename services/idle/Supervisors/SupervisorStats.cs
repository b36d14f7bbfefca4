using Engine.Assets;

namespace Quillmoor.Core.Supervisors;

/// <summary>A place for the idle game's own supervisor figures; it carries none here.</summary>
public class SupervisorStats : DataAsset
{
}

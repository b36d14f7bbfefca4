namespace Quillmoor.Core;

/// <summary>Marker of level configuration assets.</summary>
public interface ILevelConfig
{
}

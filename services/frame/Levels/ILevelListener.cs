namespace Quillmoor.Core;

/// <summary>A level object initialised once per level instance, while the level loads.</summary>
public interface ILevelListener
{
    void Init(ILevelContext context);
}

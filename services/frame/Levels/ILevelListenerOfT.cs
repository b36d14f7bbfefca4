namespace Quillmoor.Core;

/// <summary>A level listener that also receives the level's configuration; it gets only this <c>Init</c>.</summary>
public interface ILevelListener<in TConfig> : ILevelListener
{
    void Init(ILevelContext context, TConfig config);
}

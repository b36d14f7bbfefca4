using Engine.Scenes;

namespace Quillmoor.Core;

/// <summary>Base of level objects that the level context initialises while it loads.</summary>
public class LevelListener : Component, ILevelListener
{
    public virtual void Init(ILevelContext context) => OnInit(context);

    /// <summary>The hook of the initialisation; does nothing by default.</summary>
    protected virtual void OnInit(ILevelContext context)
    {
    }
}

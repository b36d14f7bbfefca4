using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The game loop's configuration: the level templates in play order, the default scene and the start-up switches.</summary>
public class HyperCasualConfig : ModuleConfig
{
    /// <summary>The scene view used when no scene is saved or the saved one cannot be made. Must be set.</summary>
    [LinkFilter(typeof(ISceneView))]
    public ViewLink defaultScene = Link.CreateNull<ViewLink>();

    public bool loadLevelOnInit = true;

    public bool loadSceneOnInit = true;

    public bool autoBeginLevelAfterLoad = true;

    /// <summary>Wipes the saved progress at start; honoured only inside the content-authoring editor.</summary>
    public bool resetProgress;

    /// <summary>The level templates; the list index is the level index. Must hold at least one.</summary>
    [LinkFilter(typeof(ILevelContext))]
    public List<BehaviourLink> levels = new();

    public GlobalEventLink beginLevelEvent = Link.CreateNull<GlobalEventLink>();

    public GlobalEventLink completeLevelEvent = Link.CreateNull<GlobalEventLink>();

    public GlobalEventLink proceedToNextLevelEvent = Link.CreateNull<GlobalEventLink>();
}

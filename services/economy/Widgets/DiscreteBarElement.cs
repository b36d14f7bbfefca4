using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>One slot of a slot bar: its filled marker shows exactly when its value is true.</summary>
public class DiscreteBarElement : ElementFor<bool>
{
    /// <summary>The marker shown while the slot is filled.</summary>
    public SceneObject? activeElement;

    protected override void OnSetUp(bool value) => activeElement?.SetActive(value);

    protected override void OnClicked()
    {
    }
}

using Engine.Assets;
using Lumenkit.Core;

namespace Quillmoor.Core.Supervisors;

/// <summary>A supervisor's look: its icon and the template of its pooled view.</summary>
public class SupervisorSkin : DataAsset
{
    public SpriteLink icon = Link.CreateNull<SpriteLink>();

    /// <summary>The template of the supervisor's view (an <see cref="ISupervisorView"/>).</summary>
    public ViewLink view = Link.CreateNull<ViewLink>();
}

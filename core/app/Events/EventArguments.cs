using Engine.Assets;

namespace Lumenkit.Core;

/// <summary>The arguments asset that an event raised with arguments hands its listeners.</summary>
public class EventArguments : DataAsset
{
}

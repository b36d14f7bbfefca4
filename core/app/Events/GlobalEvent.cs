namespace Lumenkit.Core;

/// <summary>An event asset whose listeners are isolated from each other's failures.</summary>
[PrewarmAsset]
public class GlobalEvent
{
}

using Lumenkit.Core;

namespace Quillmoor.Analytics;

/// <summary>A tracker that sends nothing; its place on the hub is kept for the social network's SDK.</summary>
[DependsOnModules(typeof(Lumenkit.Core.ITimer))]
public class FacebookAnalytics : AnalyticsTracker
{
    public bool logCustomEvents = true;

    [NonSerialized] public Dictionary<string, object> paramsBuffer = new(10);
}

using Engine.Assets;
using Engine.Scenes;
using Quillmoor.Analytics;

namespace Quillmoor.Splotchjar;

/// <summary>The analytics hub of the game and its trackers, in the order they receive every call.</summary>
public static class AnalyticsHubTemplate
{
    public const string Address = "Modules/AnalyticsHubBehaviour";

    /// <summary>A placeholder: the real developer key is the publisher's and is set in the shipped build.</summary>
    public const string DeveloperKey = "splotchjar-dev-key";

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("AnalyticsHub");
        root.AddComponent<AnalyticsHub>();
        new SceneObject("Appsflyer", root).AddComponent<AppsflyerManager>().devKey = DeveloperKey;
        new SceneObject("AppMetrica", root).AddComponent<AppMetricaManager>();
        new SceneObject("Tenjin", root).AddComponent<TenjinManager>();
        new SceneObject("Facebook", root).AddComponent<FacebookAnalytics>();
        return root;
    }
}

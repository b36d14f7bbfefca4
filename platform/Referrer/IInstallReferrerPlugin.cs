namespace Platform.Referrer;

/// <summary>The store's install-referrer service: asked to fetch, it raises what it collected later.</summary>
public interface IInstallReferrerPlugin
{
    event Action<ReferrerInformation> ReferrerInformationCollected;

    void FetchInformationCollected(bool universalDeepLink);
}

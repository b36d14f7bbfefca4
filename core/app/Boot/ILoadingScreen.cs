using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The loading screen a scene boot drives.</summary>
public interface ILoadingScreen
{
    IPromise Show();

    IPromise Hide();

    /// <summary>The loading progress, 0 to 1.</summary>
    void SetLoadProgress(float progress);

    void SetVersion(string version);
}

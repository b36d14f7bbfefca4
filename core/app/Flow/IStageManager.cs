using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>Switches between full-screen stages, one active at a time, with a back history.</summary>
public interface IStageManager
{
    /// <summary>Makes the stage of <paramref name="stage"/> the active one, inside the screen transition.</summary>
    IPromise<T> Load<T>(ViewLink stage) where T : class, IStage;

    /// <summary>Goes back to the stage before the active one; resolves at once without history.</summary>
    IPromise LoadPrevious();

    IStage? ActiveStage { get; }

    ViewLink? ActiveStageLink { get; }

    /// <summary>True from the start of a load until its stage has opened (or the load failed).</summary>
    IStatefulEvent<bool> IsLoading { get; }

    event Action<ViewLink> OnStageLoaded;

    void UnloadStage(ViewLink stage);
}

using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A full-screen stage: a pooled view that the stage manager opens and closes.</summary>
public interface IStage : IView
{
    IPromise CloseStage(IStageManager manager);

    IPromise OpenStage(IStageManager manager);

    IPromise UnloadStage(IStageManager manager);
}

using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The device clock in whole Unix seconds; a built-in module.</summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface IClock : IModule
{
    /// <summary>The current Unix time in seconds.</summary>
    IPromise<long> GetUnixNow();

    /// <summary>The current Unix second as an observable value that changes once per second.</summary>
    IStatefulEvent<long> Now { get; }

    /// <summary>The current date and time.</summary>
    IPromise<DateTime> GetNow();

    /// <summary>Seconds from now until <paramref name="timeStamp"/> (Unix seconds).</summary>
    long GetSecondsLeft(long timeStamp);
}

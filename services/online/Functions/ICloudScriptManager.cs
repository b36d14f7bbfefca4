using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>Runs the back end's server functions; every outcome becomes a reply record and a code.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ICloudScriptManager : IModule
{
    /// <summary>
    /// Runs the server function <paramref name="method"/> with <paramref name="args"/> (a record, a JSON
    /// text as a string, or null) and resolves once with the reply record and the code; the record is
    /// the default of <typeparamref name="T"/> for every code but <see cref="CloudScriptResponseCode.OK"/>.
    /// Never rejects. <paramref name="logStreamEvent"/> is taken and not sent; <paramref name="executeLatestRevision"/>
    /// picks the latest revision of the functions over the live one.
    /// </summary>
    IPromise<(T result, CloudScriptResponseCode code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent, bool executeLatestRevision);
}

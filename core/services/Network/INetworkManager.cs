using Engine.Graphics;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// Plain web requests for the rest of the system; a built-in module. Every request is one GET with
/// a time-out; its promise settles on the main thread, and a failure rejects with a
/// <see cref="WebRequestException"/> whose message is the request's error text.
/// </summary>
[BuiltInModule]
[ModuleGroup(ModuleGroups.Core)]
public interface INetworkManager : IModule
{
    /// <summary>
    /// The body of <paramref name="url"/> as text. Gives up after <paramref name="timeoutSeconds"/>
    /// (a value of 0 or less means the default of 30 s); an empty body rejects with "Empty response".
    /// </summary>
    IPromise<string> Get(string url, int timeoutSeconds);

    /// <summary>The PNG image at <paramref name="url"/> as a texture; a body that is no PNG rejects with "Empty response".</summary>
    IPromise<Texture> DownloadImage(string url);

    /// <summary>
    /// The body of <paramref name="url"/> as bytes. While it downloads, once per frame in which the
    /// count changed, <paramref name="progressBytes"/> receives the bytes received so far and the
    /// promise the fraction received.
    /// </summary>
    IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null);
}

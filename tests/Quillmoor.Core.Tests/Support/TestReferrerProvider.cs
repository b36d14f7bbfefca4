/*
 * Resolves at once with a fixed referral whose click comes one day before the install, so results
 * that depend on it are the same in each run.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Support;

/// <summary>An install referrer that always names the same referral.</summary>
public sealed class TestReferrerProvider : Module, IInstallReferrerProvider
{
    public const string Referrer = "utm_source=tests";

    public IPromise<(string referrer, DateTime clickTime, DateTime installTime)> GetReferrer() =>
        Promise<(string, DateTime, DateTime)>.Resolved((Referrer, new DateTime(2030, 1, 1), new DateTime(2030, 1, 2)));
}

using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A consent that the test gives or refuses (<see cref="Agree"/>), or holds back (<see cref="Pending"/>).</summary>
public sealed class TestPrivacyProvider : Module, IPrivacyPolicyProvider
{
    public static bool Agree { get; set; } = true;

    public static Promise<bool>? Pending { get; set; }

    public bool IsInCompliance => Agree;

    public IPromise<bool> Comply() => Pending ?? Promise<bool>.Resolved(Agree);
}

using Engine.Testing;

namespace Platform.Tests.Support;

/// <summary>
/// The root of this project's harnesses: a headless run at 50 frames a second over a fresh data
/// folder, with the engine log captured, all of it torn down at the end.
/// </summary>
public abstract class PlatformTest : HeadlessTest
{
    protected PlatformTest() : base("platform-tests")
    {
    }
}

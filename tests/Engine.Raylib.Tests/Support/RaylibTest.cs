using Engine.Testing;

namespace Engine.Raylib.Tests.Support;

/// <summary>
/// The harness of the window layer's tests: the log captured and a fresh temporary data folder
/// (screenshots go there), torn down at the end. Most tests open a window host of their own; those
/// that need no window ask for a headless host at 50 frames per second.
/// </summary>
public abstract class RaylibTest : HeadlessTest
{
    protected RaylibTest(bool startHeadlessHost = false)
        : base("raylib-tests", startHost: startHeadlessHost)
    {
    }
}

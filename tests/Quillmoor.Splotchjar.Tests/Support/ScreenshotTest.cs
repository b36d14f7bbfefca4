using Engine.Raylib.Hosting;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>
/// The harness for tests that draw the game in a real window (under xvfb-run when there is no
/// display): the pictures go to the temporary folder "splotchjar-screens" for a person to look at.
/// </summary>
public abstract class ScreenshotTest : SplotchjarTest
{
    protected static readonly string Folder = Path.Combine(Path.GetTempPath(), "splotchjar-screens");

    protected ScreenshotTest()
        : base(startHost: false) =>
        Directory.CreateDirectory(Folder);

    /// <summary>Steps the window until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames.</summary>
    protected static bool Until(WindowHost host, Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            host.Step();
        }
        return condition();
    }
}

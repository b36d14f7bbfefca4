/*
 * Provides the assets, component and links used by tests of the asset code, among them a
 * configuration that counts how often it was linked.
 */
using Engine.Assets;
using Engine.Scenes;

namespace Lumenkit.Core.Tests.Services.Assets;

public class TestConfig : DataAsset, ILinked
{
    public int speed = 1;

    public int linkedCalls;

    public ILink? Link { get; private set; }

    /// <summary>
    /// Only the first link is kept; later calls return before the counter, so linkedCalls never
    /// exceeds one.
    /// </summary>
    public void SetLink(Link link)
    {
        if (Link is not null)
            return;
        Link = link;
        linkedCalls++;
    }
}

public interface ITestPrice
{
}

public sealed class TestPriceConfig : TestConfig, ITestPrice
{
}

[AddrSingleton("Configs")]
public sealed class SingletonConfig : DataAsset
{
    public string title = "";
}

public sealed class TestView : Component
{
}

public sealed class TestConfigLink : LinkTo<TestConfig>
{
}

public sealed class TestPriceLink : LinkToScriptable<ITestPrice>
{
}

public sealed class TestViewLink : LinkToPrefab<TestView>
{
}

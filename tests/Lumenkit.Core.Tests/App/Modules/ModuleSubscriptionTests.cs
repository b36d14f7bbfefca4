/*
 * Checks ModuleSubscription against a small event source that can report how many handlers it
 * holds. The subscription adds the handler when created and takes it off on disposal, so only the
 * first of two raises is counted.
 */
namespace Lumenkit.Core.Tests.App.Modules;

/// <summary>A handler added to a module's event is removed by the disposal of its subscription, once; a missing module holds nothing.</summary>
public sealed class ModuleSubscriptionTests
{
    [Fact]
    public void Disposing_removes_the_handler_once_and_a_missing_source_adds_none()
    {
        var source = new Source();
        var calls = 0;
        void Count() => calls++;

        var subscription = ModuleSubscription.To(source, s => s.OnThing += Count, s => s.OnThing -= Count);
        source.Raise();
        subscription.Dispose();
        subscription.Dispose();
        source.Raise();
        // Either lambda would throw on a null source, so passing shows that neither is run.
        var none = ModuleSubscription.To<Source>(null, s => s.OnThing += Count, s => s.OnThing -= Count);
        none.Dispose();

        Assert.Equal(1, calls);
        Assert.False(subscription.IsActive);
        Assert.False(none.IsActive);
        Assert.Equal(0, source.Handlers);
    }

    private sealed class Source
    {
        private Action? thing;

        /// <summary>
        /// A delegate field becomes null once its last handler is removed, hence the fallback to 0.
        /// </summary>
        public int Handlers => thing?.GetInvocationList().Length ?? 0;

        public event Action OnThing
        {
            add => thing += value;
            remove => thing -= value;
        }

        public void Raise() => thing?.Invoke();
    }
}

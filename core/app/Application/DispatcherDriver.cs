using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>Runs the actions posted to the main thread, once per frame.</summary>
public sealed class DispatcherDriver : Component
{
    protected override void OnUpdate() => Dispatcher.Process();
}

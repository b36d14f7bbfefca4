using Engine.Logging;
using Engine.Scenes;

namespace Engine.Frame;

/// <summary>
/// The components that receive one kind of callback, in the order they were switched on. Joining
/// and leaving take effect at <see cref="Apply"/>, so a walk never sees the list change; a component
/// switched off during a walk is skipped at once.
/// </summary>
internal sealed class ComponentCallbackList
{
    private readonly ComponentHooks hook;
    private readonly List<Component> items = new();
    private readonly List<Component> joining = new();
    private bool dirty;

    public ComponentCallbackList(ComponentHooks hook) => this.hook = hook;

    public int Count => items.Count;

    public ComponentHooks Hook => hook;

    public void Join(Component component)
    {
        component.WantedHooks |= hook;
        if ((component.ListedHooks & hook) != 0)
            return;
        component.ListedHooks |= hook;
        joining.Add(component);
    }

    public void Leave(Component component)
    {
        component.WantedHooks &= ~hook;
        dirty = true;
    }

    public void Apply()
    {
        if (dirty)
        {
            dirty = false;
            Compact(items);
            Compact(joining);
        }
        if (joining.Count > 0)
        {
            items.AddRange(joining);
            joining.Clear();
        }
    }

    private void Compact(List<Component> list)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.WantedHooks & hook) != 0)
                list[kept++] = c;
            else
                c.ListedHooks &= ~hook;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    public void Run()
    {
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if ((c.WantedHooks & hook) == 0 || !c.IsStarted)
                continue;
            try
            {
                c.InvokeHook(hook);
            }
            catch (Exception e)
            {
                EngineLog.Exception($"{c.GetType().Name} on {c.SceneObject.Name} failed", e);
            }
        }
    }
}

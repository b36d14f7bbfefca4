namespace Lumenkit.Core;

/// <summary>A pooled view bound to the object that spawned it (a level context, say).</summary>
public interface IView<in T> : IView
{
    void Init(T controller);
}

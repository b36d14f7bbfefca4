namespace Lumenkit.Core;

/// <summary>A window that receives an argument before it shows; the argument is read when the show starts.</summary>
public interface IWindowWithArgs<A> : IWindow
{
    /// <summary>Stores the argument, then queues the show.</summary>
    void Show(A args);

    /// <summary>Stores the argument only.</summary>
    void SetArgs(A args);
}

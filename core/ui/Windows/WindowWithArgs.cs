namespace Lumenkit.Core.Windows;

/// <summary>A window that receives an argument before it shows; it reads it when its show starts, not when it was given.</summary>
public class WindowWithArgs<T> : Window, IWindowWithArgs<T>
{
    [NonSerialized] private T arguments = default!;

    /// <summary>The argument given last by <see cref="Show(T)"/> or <see cref="SetArgs"/>.</summary>
    public T Arguments
    {
        get => arguments;
        protected set => arguments = value;
    }

    public virtual void Show(T arguments)
    {
        this.arguments = arguments;
        Show();
    }

    public virtual void SetArgs(T arguments) => this.arguments = arguments;

    protected sealed override void OnStartShowing() => OnStartShowing(arguments);

    protected virtual void OnStartShowing(T arguments)
    {
    }
}

namespace Lumenkit.Core;

/// <summary>A window with both an argument and a result.</summary>
public interface IWindowWithArgsAndResult<A, R> : IWindowWithResult<R>
{
    /// <inheritdoc cref="IWindowWithArgs{A}.Show(A)"/>
    void Show(A args);

    /// <inheritdoc cref="IWindowWithArgs{A}.SetArgs(A)"/>
    void SetArgs(A args);
}

namespace Lumenkit.Promises;

/// <summary>Identity and state shared by every kind of promise.</summary>
public interface IBasePromise
{
    /// <summary>
    /// Identity drawn from the one counter of every promise kind, again each time the object is
    /// recycled: no two promises in use at the same time share it.
    /// </summary>
    int Id { get; }

    PromiseState CurrentState { get; }
}

namespace Lumenkit.Core;

/// <summary>An observable value whose subscribers the static-state reset drops.</summary>
internal interface IResettableObservable
{
    void DropSubscribers();
}

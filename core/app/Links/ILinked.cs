namespace Lumenkit.Core;

/// <summary>An asset that keeps the first link through which it was handed out.</summary>
public interface ILinked
{
    ILink? Link { get; }

    void SetLink(Link link);
}

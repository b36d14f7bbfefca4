using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>An animation started by <see cref="Animate"/>; its promise resolves when it has ended.</summary>
public interface IGenericAnimation
{
    IPromise Animate();
}

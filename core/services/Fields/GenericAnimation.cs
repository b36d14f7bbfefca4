using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>An optional animation: without one, <see cref="Animate"/> gives a resolved promise to chain on.</summary>
[Serializable]
public sealed class GenericAnimation : InterfaceComponentField<IGenericAnimation>
{
    public IPromise Animate() => LiveValue?.Animate() ?? Promise.Resolved();
}

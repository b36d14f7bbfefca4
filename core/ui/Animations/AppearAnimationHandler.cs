namespace Lumenkit.Core;

/// <summary>The field through which a template names the component that animates a window or the top bar.</summary>
[Serializable]
public sealed class AppearAnimationHandler : InterfaceComponentField<IAppearAnimationHandler>
{
}

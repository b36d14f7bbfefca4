using Engine.UI;

namespace Lumenkit.Core;

/// <summary>The event of a <see cref="SimpleToggle"/>, with its new value.</summary>
[Serializable]
public class ToggleEvent : UIEvent<bool>
{
}

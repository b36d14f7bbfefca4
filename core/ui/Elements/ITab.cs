namespace Lumenkit.Core;

/// <summary>A tab shown by a tab bar: its caption and its icon.</summary>
public interface ITab
{
    string Name { get; }

    SpriteLink Icon { get; }
}

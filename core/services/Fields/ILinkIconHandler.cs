namespace Lumenkit.Core;

/// <summary>Supplies the icon that stands for a link.</summary>
public interface ILinkIconHandler
{
    SpriteLink GetIcon(ILink link);
}

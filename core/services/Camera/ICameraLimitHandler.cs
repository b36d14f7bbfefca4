namespace Lumenkit.Core;

/// <summary>Supplies the lowest world height a scrolling view may reach.</summary>
public interface ICameraLimitHandler
{
    float GetBottomPoint();
}

using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>Where on the screen content is safe from notches and rounded corners; tests give their own.</summary>
public interface ISafeAreaProvider
{
    /// <summary>The safe area in screen pixels (y up, origin bottom-left) for a screen of <paramref name="screenSize"/>.</summary>
    Rect GetSafeArea(Vector2 screenSize);
}

/// <summary>The whole screen is safe: desktops have no notch.</summary>
public sealed class FullScreenSafeArea : ISafeAreaProvider
{
    public static readonly FullScreenSafeArea Instance = new();

    public Rect GetSafeArea(Vector2 screenSize) => new(0, 0, screenSize.X, screenSize.Y);
}

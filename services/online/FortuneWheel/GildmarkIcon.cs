using Engine.Graphics;

namespace Quillmoor.FortuneWheel;

/// <summary>The icon a wheel sector shows for a prize of <see cref="amount"/>.</summary>
public class GildmarkIcon
{
    public int amount;

    public Sprite? icon;
}

namespace Engine.UI;

/// <summary>How to lay text out: the box it sits in, wrapping, overflow and alignment.</summary>
public readonly record struct TextLayoutSettings(float BoxWidth, float BoxHeight, bool Wrap, TextOverflow Overflow, UIAlignment Alignment);

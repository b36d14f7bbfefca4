using Engine.Graphics;

namespace Lumenkit.Core;

/// <summary>One language as the language selector shows it.</summary>
public readonly record struct LanguageView(LanguageId Language, Sprite? Icon, bool IsCurrentLanguage);

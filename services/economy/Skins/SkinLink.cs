using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>A link to a <see cref="Skin"/>; links compare by address.</summary>
[LinkFolder("Skins")]
public class SkinLink : LinkToScriptable<Skin>
{
}

using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>A link to a <see cref="SkinCollection"/>.</summary>
[LinkFolder("Skins/Collections")]
public class SkinCollectionLink : LinkToScriptable<SkinCollection>
{
}

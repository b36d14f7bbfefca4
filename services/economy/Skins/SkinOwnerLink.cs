using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>A link to a <see cref="SkinOwner"/>.</summary>
[LinkFolder("Skins/Owners")]
public class SkinOwnerLink : LinkToScriptable<SkinOwner>
{
}

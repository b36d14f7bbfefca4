using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>Writes the localised name of the skin the reveal window shows: the key "skin_" and the look's name in lower case.</summary>
public sealed class SkinNameLabel : Component
{
    public GenericText text = new();

    public static string KeyOf(SkinLink skin)
    {
        var name = skin.GetName();
        if (name.StartsWith("Blob", StringComparison.Ordinal))
            name = name["Blob".Length..];
        return "skin_" + name.ToLowerInvariant();
    }

    protected override void OnEnable()
    {
        if (GetComponentInParent<SkinRevealWindow>(includeInactive: true) is { Arguments: { } skin })
            text.Text = LocalText.Get(KeyOf(skin));
    }
}

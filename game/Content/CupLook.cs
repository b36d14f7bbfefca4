using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>One look of the cup: its skin asset, its view template's address and its colours.</summary>
public sealed record CupLook(string Name, Color Body, Color Rim)
{
    /// <summary>The owner of the cup skins.</summary>
    public const string Owner = "Skins/CupOwner";

    public string Address => "Cups/" + Name;

    public string SkinAddress => "Skins/Cup" + Name;

    /// <summary>The look's icon in the skin selector.</summary>
    public string IconAddress => "Sprites/Skins/Cup" + Name;

    /// <summary>The cup owner's tab icon: the default look.</summary>
    public const string OwnerIconAddress = "Sprites/Skins/CupOwner";

    public static readonly CupLook Clay = new("Clay", Color.FromHex("#D9825B"), Color.FromHex("#A4532F"));
    public static readonly CupLook Mint = new("Mint", Color.FromHex("#6FD3B0"), Color.FromHex("#2F9C78"));

    /// <summary>Every look; the first is the default skin's.</summary>
    public static readonly IReadOnlyList<CupLook> All = new[] { Clay, Mint };

    /// <summary>The cup's picture in this look's colours.</summary>
    public Sprite Picture => ObjectArt.Cup(Name, Body, Rim);

    /// <summary>The view of this look: the cup's picture, drawn over the blobs it holds.</summary>
    public SceneObject Build()
    {
        var root = new SceneObject("Cup" + Name);
        var picture = new SceneObject("Picture", root);
        picture.Transform.LocalPosition = new Vector2(0f, 0.1f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture;
        renderer.SortingLayer = GameArt.JarLayer;
        renderer.SortingOrder = 2;
        root.AddComponent<CupView>().spriteToFade = renderer;
        return root;
    }

    public static void Register()
    {
        foreach (var look in All)
        {
            AssetCatalogue.RegisterTemplate(look.Address, look.Build);
            AssetCatalogue.RegisterObject(look.IconAddress, () => look.Picture, AddrLabels.Prewarm);
        }
        AssetCatalogue.RegisterObject(OwnerIconAddress, () => Clay.Picture, AddrLabels.Prewarm);
    }
}

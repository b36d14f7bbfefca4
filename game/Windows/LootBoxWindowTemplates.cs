/*
 * Builds the loot box offer and the reward window. Each builder opens the common window frame,
 * adds the visible parts and hands the window component those it needs at run time; titles and the
 * closed chest are fixed by the template. Neither window closes on a backdrop click, so each
 * relies on a button of its own.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The loot box offer (the box, an open-for-an-advert button, a close button) and the window that shows what it held.</summary>
public static class LootBoxWindowTemplates
{
    public const string LootBoxAddress = "Windows/LootBoxWindow";
    public const string RewardAddress = "Windows/RewardWindow";

    public static void Register()
    {
        // The builders are passed as methods, so registering creates no scene objects.
        AssetCatalogue.RegisterTemplate(LootBoxAddress, BuildLootBox, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(RewardAddress, BuildReward, AddrLabels.Window);
    }

    public static SceneObject BuildLootBox()
    {
        var (root, panel, window) = Open<LootBoxWindow>("LootBoxWindow", new Vector2(880, 900), backdropCloses: false, closeButton: true);
        Text(panel, "Title", Middle, new Vector2(0, 330), new Vector2(800, 110), 64, WindowArt.Ink, "loot_box_title");
        var box = Place(panel, "Box", Middle, new Vector2(0, 60), new Vector2(360, 320)).SceneObject;
        var picture = box.AddComponent<Image>();
        picture.Sprite = ChestArt.Closed;
        picture.PreserveAspect = true;
        // The chest is only a picture, so it stays out of pointer hits.
        picture.RaycastTarget = false;
        var open = Button(panel, "Open", "loot_box_open", WindowArt.Go, Middle, new Vector2(0, -290), new Vector2(520, 140), 50);
        window.openButton.SetTarget(open.SceneObject);
        return root;
    }

    public static SceneObject BuildReward()
    {
        var (root, panel, window) = Open<RewardWindow>("RewardWindow", new Vector2(880, 900), backdropCloses: false, closeButton: false);
        Text(panel, "Title", Middle, new Vector2(0, 330), new Vector2(800, 110), 64, WindowArt.Ink, "reward_title");
        var icon = Place(panel, "Icon", Middle, new Vector2(0, 80), new Vector2(260, 260)).SceneObject;
        // No sprite is set here, and rewards may differ in shape, so the aspect is kept within the
        // 260-unit square.
        icon.AddComponent<ImageWrapper>().PreserveAspect = true;
        window.rewardIcon.SetTarget(icon);
        // An empty holder with the icon's place and size, so whatever is put into it fills the
        // same square as the icon would.
        window.viewContainer = Place(panel, "View", Middle, new Vector2(0, 80), new Vector2(260, 260)).Transform;
        window.rewardName.SetTarget(Text(panel, "Name", Middle, new Vector2(0, -110), new Vector2(800, 80), 50, WindowArt.Ink).SceneObject);
        window.rewardAmount.SetTarget(Text(panel, "Amount", Middle, new Vector2(0, -190), new Vector2(800, 80), 56, WindowArt.Warm).SceneObject);
        // This window has no corner close button, so Continue takes that role; without it the
        // template would offer no way to close.
        window.closeButton = Button(panel, "Continue", "continue", WindowArt.Go, Middle, new Vector2(0, -320), new Vector2(480, 130), 50);
        return root;
    }
}

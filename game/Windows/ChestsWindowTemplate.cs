/*
 * Builds the chest room window as a tree of scene objects and registers the builder at the
 * window's address. Build opens the shell, adds the parts and stores them in the ChestsWindow's
 * fields; Chest makes one slot and returns its ChestView, wired the same way. Best-reward frames
 * and reward pictures start switched off, and the window and chest components hold the references
 * needed to change what is shown.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The chest room: a title, the best reward's icon, a row of chests, a keys-for-an-advert button and
/// a wide close button whose caption offers to skip or to go on. It has as many chests as the
/// largest preset of the game's chest system.
/// </summary>
public static class ChestsWindowTemplate
{
    public const string Address = "Windows/ChestsWindow";
    /// <summary>
    /// Chest centres the row on index 1, which suits three; another count needs a new position
    /// formula there.
    /// </summary>
    public const int ChestCount = 3;

    /// <summary>The chest rooms' rewards.</summary>
    public const string CoinsReward = "Configs/Rewards/ChestCoins";
    public const string BigCoinsReward = "Configs/Rewards/ChestCoinsBig";
    public const string KeyReward = "Configs/Rewards/Key";
    public const string SkinReward = "Configs/Rewards/SkyBlob";

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build, AddrLabels.Window);

    public static SceneObject Build()
    {
        var (root, panel, window) = Open<ChestsWindow>("ChestsWindow", new Vector2(960, 1100), backdropCloses: false, closeButton: false);
        window.errorSound = Link.Create<AudioClipLink>(GameSounds.Error);
        window.chestOpenSound = Link.Create<AudioClipLink>(GameSounds.OpenChest);
        Text(panel, "Title", Middle, new Vector2(0, 440), new Vector2(880, 110), 66, WindowArt.Ink, "chest_room_title");

        var best = Place(panel, "BestReward", Middle, new Vector2(0, 250), new Vector2(200, 200)).SceneObject;
        best.AddComponent<ImageWrapper>().PreserveAspect = true;
        window.bestRewardIcon.SetTarget(best);

        var views = new List<ChestView>();
        for (var i = 0; i < ChestCount; i++)
            views.Add(Chest(panel, i));
        window.chests = views.ToArray();

        window.keysDrawer = BalanceBar.Keys(panel, Middle, new Vector2(0, -200));
        var earn = Button(panel, "EarnKeys", "get_keys", WindowArt.Warm, Middle, new Vector2(0, -230), new Vector2(520, 130), 46);
        earn.SceneObject.AddComponent<ButtonClickBounce>();
        window.earnKeysButton.SetTarget(earn.SceneObject);
        var close = Button(panel, "Skip", "no_thanks", WindowArt.Cool, Middle, new Vector2(0, -420), new Vector2(520, 130), 48);
        // The caption follows the room (skip or go on), not a fixed key.
        var caption = close.SceneObject.Transform.GetChild(0).SceneObject;
        if (caption.GetComponent<LocalizedText>() is { } fixedKey)
            fixedKey.Destroy();
        // The caption was found as the button's first child, so this depends on Button making it
        // first.
        window.skipText.SetTarget(caption);
        // Open was told to add no close button and to ignore clicks on the backdrop, so this
        // button takes over the closing.
        window.closeButton = close;
        return root;
    }

    private static ChestView Chest(SceneObject panel, int index)
    {
        // Indexes 0, 1 and 2 give x = -290, 0 and 290. Slots 250 wide leave gaps of 40, and the
        // outer ones reach 415 of the panel's 480 units from the centre.
        var slot = Place(panel, "Chest" + (index + 1), Middle, new Vector2((index - 1) * 290, 10), new Vector2(250, 250)).SceneObject;
        // Transparent, so the whole slot takes the click.
        slot.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var icon = Place(slot, "Icon", Middle, Vector2.Zero, new Vector2(230, 200)).SceneObject;
        var image = icon.AddComponent<ImageWrapper>();
        image.Sprite = ChestArt.Closed;
        // The slot's own image is to get the click, so the pictures on it let the pointer through.
        image.RaycastTarget = false;
        var frame = Place(slot, "BestFrame", Middle, Vector2.Zero, new Vector2(250, 250)).SceneObject;
        var glow = frame.AddComponent<Image>();
        glow.Sprite = WindowArt.Rounded;
        glow.Type = ImageType.Sliced;
        glow.Color = WindowArt.Gold.WithAlpha(0.45f);
        glow.RaycastTarget = false;
        // Made after the icon but moved to the start of the child order, so the glow is drawn
        // behind the chest.
        frame.Transform.SetAsFirstSibling();
        frame.SetActive(false);
        // Made after the icon, so the reward is drawn in front of the chest; it starts inactive,
        // and the view reaches it through rewardIcon.
        var reward = Place(slot, "Reward", Middle, new Vector2(0, 40), new Vector2(120, 120)).SceneObject;
        var rewardImage = reward.AddComponent<ImageWrapper>();
        rewardImage.PreserveAspect = true;
        rewardImage.RaycastTarget = false;
        reward.SetActive(false);
        var view = slot.AddComponent<ChestView>();
        view.showReward = true;
        view.chestIcon.SetTarget(icon);
        view.rewardIcon.SetTarget(reward);
        view.openedChestSprite = ChestArt.Opened;
        view.closedChestSprite = ChestArt.Closed;
        view.bestRewardFrame = frame;
        return view;
    }
}

/*
 * Builds the leaderboard, account and cloud-save windows in code and registers each under its
 * address. The builders share one pattern: root, backdrop and panel first, then the window
 * component, then the parts, whose references are stored in the component's fields as they are
 * made. Parts for different states often share one spot, so the component has to switch them at
 * run time. Helpers make the repeated pieces, such as rows, avatars and social buttons, and wire
 * their own components. The avatar placeholder is drawn pixel by pixel once and then shared.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Gildwell;
using Quillmoor.Online;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The online windows: the leaderboards, the account and the cloud-save pop-up.</summary>
public static class OnlineWindowTemplates
{
    public const string LeaderboardAddress = "Windows/LeaderboardWindow";
    public const string AccountAddress = "Windows/CloudManagerWindow";
    public const string CloudSaveAddress = "Windows/SyncCloudSaveWindowPopUp";

    public static readonly Color TabIdle = Palette.Slate;
    public static readonly Color RowBand = Palette.Blue;
    public static readonly Color OwnRow = Palette.Orange;

    public static void Register()
    {
        // Only the builder methods are handed over, so no window is built here. Registration has
        // to come before the first request for one of these addresses.
        AssetCatalogue.RegisterTemplate(LeaderboardAddress, BuildLeaderboard, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(AccountAddress, BuildAccount, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(CloudSaveAddress, BuildCloudSave, AddrLabels.Window);
    }

    // ---- leaderboards ------------------------------------------------------------------------------

    public static SceneObject BuildLeaderboard()
    {
        var root = Root("LeaderboardWindow");
        Backdrop(root, closes: true);
        var panel = Panel(root, new Vector2(960, 1560), WindowArt.Panel).SceneObject;
        var window = root.AddComponent<LeaderboardWindow>();
        window.animationHandler.SetTarget(Animated(root));
        window.closeButton = CloseButton(panel);
        Text(panel, "Title", Middle, new Vector2(0, 690), new Vector2(760, 100), 64, WindowArt.Ink, "leaderboards");

        window.toolbar = TabBar(panel, new Vector2(0, 570), new Vector2(900, 110), new Vector2(420, 100), 42, TabIdle);

        // The list.
        var view = RoundedBox(panel, "Viewport", new Vector2(0, -20), new Vector2(900, 1020), WindowArt.Ink.WithAlpha(0.08f));
        // The list gets a way to make rows instead of finished rows, so its rows and the pinned
        // own entry come from the same Row method. A change to Row's layout therefore shows in
        // both.
        window.elements = RingList(view.SceneObject, content => Row(content, "Row", RowBand), inset: 30, height: 110);

        var loading = Place(panel, "Loading", Middle, new Vector2(0, -20), new Vector2(300, 300)).SceneObject;
        Picture(loading, "Spinner", WindowArt.Disc, WindowArt.Cool.WithAlpha(0.6f), Middle, Vector2.Zero, new Vector2(140, 140));
        Text(loading, "Text", Middle, new Vector2(0, -120), new Vector2(400, 70), 40, WindowArt.Ink, "loading");
        loading.AddComponent<Rotator>();
        window.loadingPanel = loading;

        // The own entry, pinned under the list.
        var own = Row(panel, "PlayerEntry", OwnRow);
        // Row leaves its rectangle unplaced, so this caller has to place it. Centred at -600 and
        // 120 high, it starts at -540, just under the list box, which ends at -20 - 510 = -530.
        own.SceneObject.GetComponent<RectTransform>()!.Set(Middle, Middle, Middle, new Vector2(0, -600), new Vector2(870, 120));
        // Hidden at first, because the template has no entry of the player to show.
        own.SceneObject.SetActive(false);
        window.playerEntry = own;

        // The global and friends buttons share one spot, so only one may be active at a time. The
        // template starts with the friends button showing and the global one off.
        window.globalLeaderboardsButton = Button(panel, "Global", "leaderboard_global", WindowArt.Cool, Middle, new Vector2(0, -710), new Vector2(460, 100), 42);
        window.friendsOnlyLeaderboardButton = Button(panel, "Friends", "leaderboard_friends", WindowArt.Go, Middle, new Vector2(0, -710), new Vector2(460, 100), 42);
        window.globalLeaderboardsButton.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>A leaderboard row: rank, avatar slot, name (plain text), score and its icon.</summary>
    private static LeaderboardEntryView Row(SceneObject parent, string name, Color color)
    {
        // Gives the row no position or size of its own, since the list and the pinned entry place
        // it differently; the caller does that.
        var rowObject = new SceneObject(name, parent);
        rowObject.AddComponent<RectTransform>();
        var band = rowObject.AddComponent<Image>();
        band.Sprite = WindowArt.Rounded;
        band.Type = ImageType.Sliced;
        band.Color = color;
        // Rank, avatar and name hang from the left edge, score and icon from the right. Offsets
        // are therefore positive on the left and negative on the right, and the two groups keep
        // their margins when the row's width changes.
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        var view = rowObject.AddComponent<LeaderboardEntryView>();
        var rank = Text(rowObject, "Position", left, new Vector2(70, 0), new Vector2(120, 90), 48, WindowArt.Light);
        view.position.SetTarget(rank.SceneObject);
        view.avatar = AvatarSlot(rowObject, left, new Vector2(180, 0), 84);
        var shown = Text(rowObject, "Name", left, new Vector2(470, 0), new Vector2(460, 90), 44, WindowArt.Light);
        shown.Alignment = UIAlignment.MiddleLeft;
        // Player names are arbitrary text, so markup in one is shown as typed instead of being
        // applied.
        shown.RichText = false;
        view.displayName.SetTarget(shown.SceneObject);
        var score = Text(rowObject, "Score", right, new Vector2(-170, 0), new Vector2(180, 90), 48, WindowArt.Light);
        score.Alignment = UIAlignment.MiddleRight;
        view.score.SetTarget(score.SceneObject);
        var icon = Picture(rowObject, "ValueIcon", WindowArt.Disc, WindowArt.Gold, right, new Vector2(-40, 0), new Vector2(50, 50));
        icon.SceneObject.AddComponent<IconImage>();
        view.valueIcon.SetTarget(icon.SceneObject);
        return view;
    }

    // ---- avatars -----------------------------------------------------------------------------------

    public static readonly Color AvatarBacking = Color.FromBytes(178, 186, 208);
    public static readonly Color AvatarFigure = Color.FromBytes(236, 239, 247);

    /// <summary>
    /// Filled on the first read of AvatarPlaceholder and kept in a static field, so every avatar
    /// slot shares one sprite and texture. Changing that texture would change them all.
    /// </summary>
    private static Sprite? avatarPlaceholder;

    /// <summary>The neutral picture of a player without an avatar (or whose avatar is on its way): a figure on a disc.</summary>
    public static Sprite AvatarPlaceholder => avatarPlaceholder ??= DrawPlaceholder(96);

    /// <summary>
    /// Draws a square of n by n pixels, four bytes each in the order red, green, blue, alpha. Two
    /// masks from 0 to 1 are worked out per pixel: figure mixes the backing colour with the figure
    /// colour, and disc becomes the alpha that cuts the round outline. All measures are fractions
    /// of n, so another size keeps the same drawing.
    /// </summary>
    private static Sprite DrawPlaceholder(int n)
    {
        var pixels = new byte[n * n * 4];
        var middle = new Vector2(n / 2f);
        // For n = 96 the head is centred at (48, 38.4) with a radius of 0.17 * 96 = 16.32. The
        // shoulders are centred at (48, 94.08), near the last row, so only the upper part of their
        // ellipse is seen.
        var head = new Vector2(n / 2f, n * 0.4f);
        var shoulders = new Vector2(n / 2f, n * 0.98f);
        var (br, bg, bb, _) = AvatarBacking.ToBytes();
        var (fr, fg, fb, _) = AvatarFigure.ToBytes();
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Samples the middle of the pixel, which keeps the drawing symmetrical about n /
                // 2.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Distance inside the rim, clamped to one pixel, gives a soft edge. With n = 96,
                // pixel (0, 47) lies about 47.5 from the middle, so its alpha is about 0.5; the
                // corner (0, 0) lies about 67 away and gets 0.
                var disc = Math.Clamp(n / 2f - Vector2.Distance(p, middle), 0f, 1f);
                // Dividing by the half-axes turns the ellipse into a unit circle: a length below 1
                // is inside the shoulders, above 1 outside. For n = 96 the half-axes are 32.64 and
                // 28.8.
                var torso = (p - shoulders) / new Vector2(n * 0.34f, n * 0.3f);
                // The maximum joins head and torso without brightening any overlap. The torso's
                // length has no unit, so it is multiplied by n * 0.3, the vertical half-axis, to
                // bring its soft edge back to roughly a pixel.
                var figure = MathF.Max(Math.Clamp(n * 0.17f - Vector2.Distance(p, head), 0f, 1f), Math.Clamp((1f - torso.Length()) * n * 0.3f, 0f, 1f));
                // Rows follow one another without padding; for n = 96, pixel (1, 1) starts at byte
                // (96 + 1) * 4 = 388.
                var i = (y * n + x) * 4;
                // A figure of 0 gives the backing and 1 the figure colour. Red at 0.5 is 178 +
                // (236 - 178) * 0.5 = 207.
                pixels[i] = (byte)(br + (fr - br) * figure);
                pixels[i + 1] = (byte)(bg + (fg - bg) * figure);
                pixels[i + 2] = (byte)(bb + (fb - bb) * figure);
                // The figure does not affect alpha, so the shoulders are cut off by the disc's
                // edge too.
                pixels[i + 3] = Color.ToByte(disc);
            }
        return new Sprite(Texture.FromPixels("avatar-placeholder", n, n, pixels));
    }

    /// <summary>
    /// An avatar: the placeholder, and over it the picture that arrives by download. It has no
    /// loading icon, so a player whose picture never comes simply keeps the placeholder.
    /// </summary>
    private static DownloadabeRawImage AvatarSlot(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var slot = Picture(parent, "Avatar", AvatarPlaceholder, Color.White, anchor, position, new Vector2(size, size));
        var picture = Picture(slot.SceneObject, "Picture", AvatarPlaceholder, Color.White, Middle, Vector2.Zero, new Vector2(size, size));
        // The upper image starts disabled, so the placeholder in the slot beneath is what shows
        // until a picture is there.
        picture.Enabled = false;
        var avatar = picture.SceneObject.AddComponent<DownloadabeRawImage>();
        avatar.image = picture;
        // The component works with a texture, not a sprite, so it gets the one behind the shared
        // placeholder.
        avatar.fallbackTexture = AvatarPlaceholder.Texture;
        return avatar;
    }

    // ---- the account -------------------------------------------------------------------------------

    public static SceneObject BuildAccount()
    {
        var root = Root("CloudManagerWindow");
        Backdrop(root, closes: true);
        var panel = Panel(root, new Vector2(900, 1240), WindowArt.Panel).SceneObject;
        var window = root.AddComponent<CloudManagerWindow>();
        window.animationHandler.SetTarget(Animated(root));
        window.closeButton = CloseButton(panel);
        // The colours for the two connection states are handed to the window here; the status
        // label itself merely starts in the online one.
        window.onlineStatusColor = WindowArt.Go;
        window.offlineStatusColor = WindowArt.Fail;
        Text(panel, "Title", Middle, new Vector2(0, 540), new Vector2(760, 100), 64, WindowArt.Ink, "account");

        // Logged out: play now, or the social login.
        var login = Place(panel, "LoginPanel", Middle, Vector2.Zero, new Vector2(860, 1000)).SceneObject;
        Text(login, "Hint", Middle, new Vector2(0, 300), new Vector2(800, 140), 44, WindowArt.Ink, "account_logged_out");
        // The buttons get a container of their own, so they can be switched together while the
        // hint stays.
        var loginButtons = Place(login, "Buttons", Middle, Vector2.Zero, new Vector2(860, 700)).SceneObject;
        window.playNowButton = Button(loginButtons, "PlayNow", "play_now", WindowArt.Go, Middle, new Vector2(0, 100), new Vector2(600, 130), 48);
        window.loginToFacebookButton = Button(loginButtons, "SocialLogin", "social_login", WindowArt.Cool, Middle, new Vector2(0, -70), new Vector2(600, 130), 48);
        var social = SocialLoginButton(loginButtons, new Vector2(0, -240));
        _ = social;
        // The login and profile panels cover the same area and both are active in the template, so
        // which one is seen depends on switching them through these fields.
        window.loginPanel = login;

        // Logged in: the profile.
        var profile = Place(panel, "ProfilePanel", Middle, Vector2.Zero, new Vector2(860, 1000)).SceneObject;
        window.avatar = AvatarSlot(profile, Middle, new Vector2(-290, 340), 150);
        var name = Text(profile, "Name", Middle, new Vector2(90, 380), new Vector2(600, 100), 60, WindowArt.Ink);
        name.RichText = false;
        window.profileNameText.SetTarget(name.SceneObject);
        window.connectionStatusText.SetTarget(Text(profile, "Status", Middle, new Vector2(90, 300), new Vector2(600, 70), 44, WindowArt.Go).SceneObject);
        var profileButtons = Place(profile, "Buttons", Middle, new Vector2(0, -60), new Vector2(860, 760)).SceneObject;
        window.changeNameButton = Button(profileButtons, "ChangeName", "change_name", WindowArt.Cool, Middle, new Vector2(-205, 250), new Vector2(390, 110), 42);
        // Connect and DownloadSave share the place to the right of ChangeName, so at most one of
        // them should be active at a time.
        window.connectButton = Button(profileButtons, "Connect", "reconnect", WindowArt.Warm, Middle, new Vector2(205, 250), new Vector2(390, 110), 42);
        window.downloadCloudSaveButton = Button(profileButtons, "DownloadSave", "download_cloud_save", WindowArt.Cool, Middle, new Vector2(205, 250), new Vector2(390, 110), 38);
        window.linkFacebookButton = LinkButton(profileButtons, new Vector2(0, 110));
        var web = Button(profileButtons, "WebPage", "open_web_page", WindowArt.Cool, Middle, new Vector2(0, -30), new Vector2(600, 110), 42);
        // This button is not handed to the window as its neighbours are; the CloudAuthButton on
        // the same object holds it instead.
        web.SceneObject.AddComponent<CloudAuthButton>().button = web;
        window.logoutButton = Button(profileButtons, "Logout", "logout", WindowArt.Fail, Middle, new Vector2(0, -170), new Vector2(600, 110), 42);
        // Placed in the profile itself and not among its buttons, so switching the button
        // container leaves the connection strip alone.
        ConnectionStrip(profile, new Vector2(0, -440));
        window.profilePanel = profile;

        var loading = Place(panel, "Loading", Middle, new Vector2(0, -60), new Vector2(300, 300)).SceneObject;
        Picture(loading, "Spinner", WindowArt.Disc, WindowArt.Cool.WithAlpha(0.6f), Middle, Vector2.Zero, new Vector2(140, 140));
        loading.AddComponent<Rotator>();
        window.loadingPanel = loading;
        // Lists both button groups, so the window can treat them alike whichever panel is showing.
        // A new group of buttons has to be added here to be included.
        window.buttonsContainers = [loginButtons, profileButtons];
        return root;
    }

    private static FacebookLoginButton SocialLoginButton(SceneObject parent, Vector2 position)
    {
        // No caption key is given, because the caption is handed to the component as its status
        // text. The component is fully wired here, so the caller need not keep the result.
        var button = Button(parent, "SocialAccount", null, WindowArt.Ink.WithAlpha(0.15f), Middle, position, new Vector2(600, 110), 40);
        var component = button.SceneObject.AddComponent<FacebookLoginButton>();
        component.button = button;
        // Relies on Button having made a Label even without a key; the lookup includes inactive
        // objects and would fail on the next line if there were none.
        var caption = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.SceneObject;
        // The button's face is ink at 15% opacity, so the caption is set to full ink to stand out
        // against it.
        caption.GetComponent<Label>()!.Color = WindowArt.Ink;
        component.statusText.SetTarget(caption);
        var check = Picture(button.SceneObject, "Check", WindowArt.Disc, WindowArt.Go, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(40, 40));
        component.statusCheckmark = check.SceneObject;
        return component;
    }

    private static LinkFacebookButton LinkButton(SceneObject parent, Vector2 position)
    {
        var button = Button(parent, "LinkSocial", null, WindowArt.Gold, Middle, position, new Vector2(600, 110), 40);
        var component = button.SceneObject.AddComponent<LinkFacebookButton>();
        component.button = button;
        // Found before LinkedName adds a second Label under the button, so the search can only
        // meet the button's own caption.
        var caption = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.SceneObject;
        var content = Place(button.SceneObject, "Content", Middle, Vector2.Zero, new Vector2(600, 110)).SceneObject;
        // Caption, linked name and check mark all go under content, so hiding contentRoot clears
        // the button's face in one step. The caption's rectangle is set anew on the next line, as
        // its parent has changed.
        caption.Transform.SetParent(content.Transform, false);
        caption.GetComponent<RectTransform>()!.Set(Middle, Middle, Middle, new Vector2(0, 14), new Vector2(560, 60));
        component.statusText.SetTarget(caption);
        var linkedName = Text(content, "LinkedName", Middle, new Vector2(0, -30), new Vector2(560, 44), 30, WindowArt.Ink);
        linkedName.RichText = false;
        component.nameText.SetTarget(linkedName.SceneObject);
        component.statusCheckmark = Picture(content, "Check", WindowArt.Disc, WindowArt.Go, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(40, 40)).SceneObject;
        component.contentRoot = content;
        // A child of the button and not of content, so it can turn while the content is hidden. It
        // starts inactive.
        var spinner = Picture(button.SceneObject, "Loading", WindowArt.Disc, WindowArt.Light, Middle, Vector2.Zero, new Vector2(70, 70));
        spinner.SceneObject.AddComponent<Rotator>();
        spinner.SceneObject.SetActive(false);
        component.loadingIcon = spinner.SceneObject;
        return component;
    }

    private static ConnectionPanel ConnectionStrip(SceneObject parent, Vector2 position)
    {
        // Holds two overlapping states, the connected caption and the lost group, which the panel
        // receives as lists of objects to switch between.
        var strip = Place(parent, "Connection", Middle, position, new Vector2(820, 110)).SceneObject;
        var panel = strip.AddComponent<ConnectionPanel>();
        var connected = Text(strip, "Connected", Middle, Vector2.Zero, new Vector2(800, 80), 40, WindowArt.Go, "connected");
        var lost = Place(strip, "Lost", Middle, Vector2.Zero, new Vector2(820, 110)).SceneObject;
        var status = Text(lost, "Status", new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(480, 80), 38, WindowArt.Fail);
        panel.statusText.SetTarget(status.SceneObject);
        panel.reconnectButton = Button(lost, "Reconnect", "reconnect", WindowArt.Warm, new Vector2(1f, 0.5f), new Vector2(-160, 0), new Vector2(300, 100), 38);
        // Sits where the reconnect button is and starts inactive, so that it can take the button's
        // place during an attempt.
        var icon = Picture(lost, "Connecting", WindowArt.Disc, WindowArt.Cool, new Vector2(1f, 0.5f), new Vector2(-160, 0), new Vector2(70, 70));
        icon.SceneObject.AddComponent<Rotator>();
        icon.SceneObject.SetActive(false);
        panel.connectingIcon = icon.SceneObject;
        panel.connectedState = [connected.SceneObject];
        panel.disconnectedState = [lost];
        return panel;
    }

    // ---- the cloud save ----------------------------------------------------------------------------

    public static SceneObject BuildCloudSave()
    {
        var root = Root("SyncCloudSaveWindowPopUp");
        Backdrop(root, closes: true);
        var panel = Panel(root, new Vector2(900, 820), WindowArt.Panel).SceneObject;
        var window = root.AddComponent<SyncCloudSaveWindowPopUp>();
        window.animationHandler.SetTarget(Animated(root));
        window.closeButton = CloseButton(panel);
        Text(panel, "Title", Middle, new Vector2(0, 320), new Vector2(760, 100), 56, WindowArt.Ink, "cloud_save");
        // The cloud's values beside this device's, then which of the two is ahead.
        var values = Place(panel, "Values", Middle, new Vector2(0, 90), new Vector2(820, 330)).SceneObject;
        var layout = values.AddComponent<VerticalLayoutGroup>();
        // Rows keep their own height of 72 instead of being stretched. With the spacing of 10,
        // four rows need 4 * 72 + 3 * 10 = 318 of the 330 units; a fifth would not fit.
        layout.ChildControlHeight = layout.ChildForceExpandHeight = false;
        layout.Spacing = 10;
        // One row is built as the pattern for the ElementSet below, so every change to how a value
        // looks belongs here.
        var valueRow = Place(values, "Value", Middle, Vector2.Zero, new Vector2(820, 72)).SceneObject;
        var description = valueRow.AddComponent<CloudSaveValueDescription>();
        var key = Text(valueRow, "Name", new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(300, 72), 34, WindowArt.Ink);
        key.Alignment = UIAlignment.MiddleLeft;
        description.nameText.SetTarget(key.SceneObject);
        // The value's width of 520 and the name's 300 add up to the row's 820, so widening one
        // means narrowing the other.
        var value = Text(valueRow, "Value", new Vector2(1f, 0.5f), new Vector2(-260, 0), new Vector2(520, 72), 30, WindowArt.Ink);
        value.Alignment = UIAlignment.MiddleRight;
        // Shows a saved value exactly as stored, even if it contains something that reads as
        // markup.
        value.RichText = false;
        description.valueText.SetTarget(value.SceneObject);
        var set = values.AddComponent<ElementSet>();
        set.element = description;
        window.cloudSaveValues = set;
        window.saveTimestampText.SetTarget(Text(panel, "Saved", Middle, new Vector2(0, -150), new Vector2(760, 70), 34, WindowArt.Ink).SceneObject);
        window.syncCloudSaveButton = Button(panel, "Apply", "apply_cloud_save", WindowArt.Go, Middle, new Vector2(0, -290), new Vector2(480, 120), 46);
        return root;
    }
}

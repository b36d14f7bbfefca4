/*
 * Fills the gallery's widget pages and opens the game's windows for its window pages. The page
 * builders lay sample widgets out in the given area, put them into a fixed state, and record the
 * interesting objects in page.Parts under names that probes and tests look up, so those names must
 * stay stable. Language, TextEntry and Stacks build nothing and only ask the window manager to
 * show something. The particles page works with GalleryFireworks, which plays the effect and
 * creates pop texts by PopTextAddress, so RegisterViews has to run before that page is shown.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Effects;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using static Quillmoor.Splotchjar.WindowParts;
using ParticleEffect = Lumenkit.Core.Effects.Effect;

namespace Quillmoor.Splotchjar;

// Buttons, toggles, badges, animations, effects, and the pages that open the game's windows.
internal static partial class GalleryPages
{
    public const string PopTextAddress = "Views/GalleryPopText";

    private static void Buttons(GalleryPage page, SceneObject area)
    {
        Caption(area, "At rest, held down, switched off, busy", new Vector2(0, 720));
        var rest = Button(area, "Rest", null, WindowArt.Go, Middle, new Vector2(0, 420), new Vector2(600, 170), 56, "At rest");
        rest.SceneObject.AddComponent<ButtonClickBounce>();
        var held = Button(area, "Held", null, WindowArt.Warm, Middle, new Vector2(0, 170), new Vector2(600, 170), 56, "Held down");
        held.SceneObject.AddComponent<ButtonClickBounce>();
        // Pressed and never released: it rests at its pressed scale.
        held.GetComponent<BounceAnimation>()!.Press();
        var off = Button(area, "Off", null, WindowArt.Cool, Middle, new Vector2(0, -80), new Vector2(600, 170), 56, "Switched off");
        off.SceneObject.AddComponent<ButtonClickBounce>();
        off.Interactable = false;
        off.targetGraphicColor(WindowArt.Cool.WithAlpha(0.35f));

        // The button's own label is left empty because AsyncButton swaps two groups, and the text
        // needs an object of its own to be swapped with the spinner.
        var busy = Button(area, "Busy", null, WindowArt.Gold, Middle, new Vector2(0, -330), new Vector2(600, 170), 56, "");
        var asyncButton = busy.SceneObject.AddComponent<AsyncButton>();
        asyncButton.mainGroup = Text(busy.SceneObject, "Main", Middle, Vector2.Zero, new Vector2(560, 140), 56, WindowArt.Ink).SceneObject;
        asyncButton.mainGroup.GetComponent<Label>()!.Text = "Tap: busy";
        var spinner = Picture(busy.SceneObject, "Spinner", WindowArt.Triangle, WindowArt.Ink, Middle, Vector2.Zero, new Vector2(90, 90));
        spinner.SceneObject.AddComponent<Rotator>();
        asyncButton.loadingGroup = spinner.SceneObject;
        // The button starts idle, so the loading group is hidden until the click below.
        spinner.SceneObject.SetActive(false);
        // The gallery's action never settles: tapped once here, the button shows its busy look for good.
        asyncButton.Init(static () => Promise.Create());
        // Must follow Init, which supplies the action that this click starts.
        busy.OnClick.Invoke();
        foreach (var (name, button) in new[] { ("rest", rest), ("held", held), ("off", off), ("busy", busy) })
            page.Parts["buttons." + name] = button.SceneObject;
    }

    /// <summary>
    /// Tints the button's target graphic; a button without one is left as it is.
    /// </summary>
    private static void targetGraphicColor(this Button button, Color color)
    {
        if (button.TargetGraphic is { } graphic)
            graphic.Color = color;
    }

    private static void Toggles(GalleryPage page, SceneObject area)
    {
        Caption(area, "Two-state toggles: tap to flip", new Vector2(0, 720));
        // The first pass gives "Sound", on, at y 300; the second gives "Music", off, at y -100.
        for (var i = 0; i < 2; i++)
        {
            var on = i == 0;
            var y = 300 - i * 400;
            Caption(area, on ? "Sound" : "Music", new Vector2(-220, y), 60);
            var track = Box(area, "Toggle" + i, new Vector2(240, y), new Vector2(260, 130), WindowArt.Ink.WithAlpha(0.6f));
            var toggle = track.SceneObject.AddComponent<SimpleToggle>();
            var onState = Place(track.SceneObject, "On", Middle, Vector2.Zero, new Vector2(260, 130)).SceneObject;
            // The lit box lies over the track and must not take the pointer, or it would catch the
            // taps meant for the toggle on the track.
            Box(onState, "Lit", Vector2.Zero, new Vector2(260, 130), WindowArt.Go, takesPointer: false);
            Picture(onState, "Knob", WindowArt.Disc, WindowArt.Light, Middle, new Vector2(65, 0), new Vector2(110, 110));
            var offState = Place(track.SceneObject, "Off", Middle, Vector2.Zero, new Vector2(260, 130)).SceneObject;
            Picture(offState, "Knob", WindowArt.Disc, WindowArt.Light.WithAlpha(0.8f), Middle, new Vector2(-65, 0), new Vector2(110, 110));
            toggle.enabledStateObject = onState;
            toggle.disabledStateObject = offState;
            // Set only after both state objects are assigned, since the value decides which of
            // them is shown.
            toggle.SetValue(on);
            page.Parts["toggle." + i] = track.SceneObject;
        }
    }

    private static void Reminders(GalleryPage page, SceneObject area)
    {
        Caption(area, "A badge that hides for a day after a tap", new Vector2(0, 720));
        var store = SettingsStore.Shared;
        // The settings are prepared before the reminders are added. Removing the shop's entry
        // makes it look never tapped, so its badge shows, whatever an earlier visit stored.
        store.DeleteKey("GalleryShop" + ClickReminder.KeySuffix);
        // A tap stamped with the present moment falls within the day, so this badge is hidden. The
        // round-trip format with the invariant culture keeps the text independent of the device's
        // language.
        store.SetString("GalleryDaily" + ClickReminder.KeySuffix, Clock.DeviceUtcTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var (name, caption, y) in new[] { ("GalleryShop", "Shop (new)", 300f), ("GalleryDaily", "Daily (seen)", -100f) })
        {
            var button = Button(area, name, null, WindowArt.Cool, Middle, new Vector2(0, y), new Vector2(520, 170), 56, caption);
            // Anchored to the button's top right corner and pulled 10 inwards on both axes.
            var badge = Picture(button.SceneObject, "Badge", WindowArt.Disc, WindowArt.Fail, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(70, 70));
            Text(badge.SceneObject, "Mark", Middle, Vector2.Zero, new Vector2(70, 70), 50, WindowArt.Light).Text = "!";
            var reminder = button.SceneObject.AddComponent<ClickReminder>();
            reminder.button = button;
            reminder.reminderIcon = badge.SceneObject;
            page.Parts["reminder." + name] = button.SceneObject;
        }
    }

    private static void Animations(GalleryPage page, SceneObject area)
    {
        Caption(area, "Scale, pulse, spinner, a late arrival", new Vector2(0, 720));
        var holder = new SceneObject("Holder", area);
        holder.AddComponent<RectTransform>().StretchToParent();
        // Everything is built under a switched-off holder, so components that act on being enabled
        // do not start before their curves and targets are set. Switching the holder on at the end
        // starts them all together.
        holder.SetActive(false);

        var star = Picture(holder, "Scaled", WindowArt.Disc, WindowArt.Gold, Middle, new Vector2(-250, 350), new Vector2(260, 260));
        var scale = star.SceneObject.AddComponent<ScaleAnimation>();
        scale.customAnimation.curve = AnimationCurve.EaseInOut(0f, 0.2f, 1f, 1f);
        var onEnable = star.SceneObject.AddComponent<AnimateOnEnable>();
        onEnable.genericAnimation.SetTarget(star.SceneObject);

        var heart = Picture(holder, "Pulse", WindowArt.Disc, WindowArt.Fail, Middle, new Vector2(250, 350), new Vector2(260, 260));
        var pulse = heart.SceneObject.AddComponent<CustomLoopAnimation>();
        // The first and last keys are both 1, so the loop repeats without a jump; the peak is 1.15
        // halfway through.
        pulse.curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.15f), new Keyframe(1f, 1f));
        pulse.duration = 0.8f;

        var spinner = Picture(holder, "Spinner", WindowArt.Triangle, WindowArt.Cool, Middle, new Vector2(-250, -200), new Vector2(240, 240));
        spinner.SceneObject.AddComponent<Rotator>().speed = 180f;

        var late = Picture(holder, "Late", WindowArt.Disc, WindowArt.Go, Middle, new Vector2(250, -200), new Vector2(240, 240));
        late.SceneObject.AddComponent<ScaleAnimation>();
        // The delay sits on the holder rather than on the late disc, because it must stay active
        // while the disc it reveals is hidden.
        var delay = holder.AddComponent<AppearDelay>();
        delay.delay = 1f;
        delay.objectToAppear.SetTarget(late.SceneObject);
        // Captions in a row are centred 500 apart, so their width is cut to 400 to keep neighbours
        // from overlapping.
        foreach (var (caption, x, y) in new[] { ("scale", -250f, 160f), ("pulse", 250f, 160f), ("spinner", -250f, -390f), ("delayed", 250f, -390f) })
            Caption(area, caption, new Vector2(x, y), 40).RectTransform.SizeDelta = new Vector2(400, 70);
        holder.SetActive(true);
        foreach (var (name, part) in new[] { ("scale", star), ("pulse", heart), ("spinner", spinner), ("late", late) })
            page.Parts["animations." + name] = part.SceneObject;
    }

    private static void Language()
    {
        // Does nothing unless the application core, its window manager and its localisation are
        // all present.
        if (App.Core is { Windows: { } windows, Local: { } local })
            windows.Show<LanguageSelectorWindow, ILocalizationManager>(local, StockWindowTemplates.LanguageWindow);
    }

    // The gallery shows widgets over whatever application it finds; without a window manager its window pages do nothing.
    private static IWindowsManager? GalleryWindows() => ModuleLookup.Optional<IWindowsManager>();

    private static void TextEntry()
    {
        // The sample text carries markup on purpose of showing how the field treats it: 15
        // characters with the tags, 8 without, so it fits the limit of 16 either way.
        var args = new EnterTextArgs { titleKey = "#enter_blob_name", originalText = "Blobby <b>7</b>", characherLimit = 16 };
        GalleryWindows()?.Show<EnterTextWindow, EnterTextArgs, string>(args);
    }

    private static void Stacks(GalleryPage page)
    {
        if (GalleryWindows() is not { } windows)
            return;
        // The second request is nested in the first, so the stack is set only when both windows
        // exist; if either fails to arrive, nothing is stacked. The dialog's answer is not used.
        windows.GetWindow<DialogWindow>().Done(dialog => windows.GetWindow<PopUpWindow>().Done(popUp =>
        {
            dialog.ShowDialog("privacy_policy_message", "yes", "cancel");
            Shift(dialog, 330);
            popUp.SetArgs("generic_error");
            Shift(popUp, -330);
            windows.SetStack(new IWindow[] { dialog, popUp }, CanvasType.Window);
        }));
    }

    // Two pop-ups of the same size, moved apart so both show.
    private static void Shift(Window window, float y)
    {
        // Only direct children named "Panel" move, so a backdrop beside the panel stays in place.
        // A window without such a child is left unchanged.
        for (var i = 0; i < window.Transform.ChildCount; i++)
        {
            var child = window.Transform.GetChild(i).SceneObject;
            if (child.Name == "Panel")
                child.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, y);
        }
    }

    private static void Particles(GalleryPage page, SceneObject area)
    {
        Caption(area, "Sparks from a pool of five, and pop texts", new Vector2(0, 720));
        var world = new SceneObject("GalleryEffects", area);
        var template = new SceneObject("Sparks");
        // Switched off before the particle system is added, and not set to play on awake, so the
        // template emits nothing by itself.
        template.SetActive(false);
        var sparks = template.AddComponent<ParticleSystem>();
        sparks.Duration = 0.6f;
        // GalleryFireworks also counts unscaled time, so bursts and sparks keep the same pace when
        // the game's time is slowed or stopped.
        sparks.UseUnscaledTime = true;
        sparks.PlayOnAwake = false;
        // With no steady emission, all sparks come from the single burst of 40 at the start.
        sparks.EmissionRate = 0;
        sparks.Bursts.Add(new ParticleBurst(0f, 40));
        sparks.SpreadAngle = 360f;
        sparks.StartSpeed = 4f;
        sparks.StartSize = 0.28f;
        // Sparks live 0.9 seconds and GalleryFireworks fires every 0.45 by default, so about two
        // bursts are visible at once.
        sparks.StartLifetime = 0.9f;
        sparks.GravityModifier = 0.4f;
        sparks.StartColor = WindowArt.Gold;
        sparks.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        var effect = world.AddComponent<ParticleEffect>();
        effect.fx = sparks;
        // Init comes after the particle system is assigned, and the show gets the effect only once
        // it is ready; GalleryFireworks waits while its effect is null.
        effect.Init();
        var show = world.AddComponent<GalleryFireworks>();
        show.effect = effect;
        page.Parts["particles.effect"] = world;
    }

    /// <summary>The pop text view of the particles page: a world label that rises, fades and swells.</summary>
    public static void RegisterViews() => AssetCatalogue.RegisterTemplate(PopTextAddress, BuildPopText);

    private static SceneObject BuildPopText()
    {
        var root = new SceneObject("GalleryPopText");
        var label = root.AddComponent<WorldLabel>();
        label.FontSize = 70f;
        label.Color = WindowArt.Light;
        var pop = root.AddComponent<PopText>();
        // The label is on the same object as the pop text, so the root is its own target.
        pop.text.SetTarget(root);
        // GalleryFireworks returns the oldest text when a fourth appears, about 3 × 0.45 = 1.35
        // seconds after it was shown. At 1.2 seconds the text has faded by then; a longer duration
        // would see it cut off.
        pop.duration = 1.2f;
        pop.speed = 2.5f;
        pop.flyUpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        pop.scaleCurve = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.2f), new Keyframe(1f, 1f));
        pop.gradient = Gradient.Between(WindowArt.Gold, WindowArt.Gold.WithAlpha(0f));
        return root;
    }
}

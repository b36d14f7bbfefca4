/*
 * Adds two extras to a level-completed window that is built elsewhere. AddTo builds the skin
 * progress bar, its icons and its two choice buttons under a given panel, and wires them into a
 * ProgressiveSkinUnlockerView. PopUp works on a finished tree instead: it searches the window for
 * labels of one name, so it has to run after those labels are added. Both attach their component
 * and return it to the caller.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The level-completed window's extras: the bar towards the next skin with its get and lose
/// buttons, and the title popping up.
/// </summary>
public static class SkinProgressPanel
{
    public static ProgressiveSkinUnlockerView AddTo(SceneObject panel, SceneObject nextButton)
    {
        // The view stays switched on with the window; the panel it hides and shrinks is its child.
        var holder = Place(panel, "SkinProgress", Middle, new Vector2(0, -105), new Vector2(640, 130)).SceneObject;
        // Everything visible hangs under this child and not under the holder, because the view
        // sits on the holder: switching the holder off would switch the view off with it.
        var root = Place(holder, "Panel", Middle, Vector2.Zero, new Vector2(640, 130)).SceneObject;
        // Shifted right by 40 to make room for the icons: the bar spans x -180 to 260, and the
        // icons, 110 wide at -240, end at -185.
        var back = Place(root, "BarBack", Middle, new Vector2(40, 0), new Vector2(440, 44)).SceneObject;
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = WindowArt.Rounded;
        backImage.Type = ImageType.Sliced;
        backImage.Color = WindowArt.Ink.WithAlpha(0.2f);
        var fill = Place(back, "Fill", Middle, Vector2.Zero, new Vector2(440, 44)).SceneObject;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = WindowArt.Rounded;
        // Filled, unlike the sliced back, so that FillAmount decides how much of the width shows;
        // it starts at 0, an empty bar.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.Color = WindowArt.Go;
        fillImage.FillAmount = 0f;
        var bar = back.AddComponent<ImageFillProgressBar>();
        bar.barImage = fillImage;
        var percentage = Text(back, "Percentage", Middle, Vector2.Zero, new Vector2(440, 44), 34, WindowArt.Ink);

        var view = holder.AddComponent<ProgressiveSkinUnlockerView>();
        view.root = root;
        // The field targets the bar's back, not the fill, because the ImageFillProgressBar
        // component is on the back.
        var barField = new ProgressBar();
        barField.SetTarget(back);
        view.skinBars = new[] { barField };
        view.percentageText.SetTarget(percentage.SceneObject);
        // The three icons share one place, so they overlap; the hidden one is the dark silhouette.
        view.skinIconBar.SetTarget(Icon(root, "BarIcon", new Vector2(-240, 0)));
        view.hiddenSkinIcon.SetTarget(Icon(root, "HiddenIcon", new Vector2(-240, 0), silhouette: true));
        view.visibleSkinIcon.SetTarget(Icon(root, "VisibleIcon", new Vector2(-240, 0)));
        // The choice takes the place of the next-level button, which is switched off until it is made.
        view.getSkinButton.SetTarget(Button(root, "GetSkin", "get_skin", WindowArt.Go, Middle, new Vector2(-130, -145), new Vector2(300, 130), 46).SceneObject);
        // Both buttons hang below the 130 tall panel: their top edge is at -145 + 65 = -80, the
        // panel's bottom at -65. Sideways they leave 20 between them, from x 20 to 40.
        view.loseSkinButton.SetTarget(Button(root, "LoseSkin", "no_thanks", WindowArt.Cool, Middle, new Vector2(170, -145), new Vector2(260, 130), 38).SceneObject);
        view.disableElementsWhenSkinRevealed = new[] { nextButton };
        return view;
    }

    /// <summary>The window's parts named <paramref name="name"/> pop up one after another when it shows.</summary>
    public static ElementsPopUpSequence PopUp(SceneObject window, string name)
    {
        // The search of the sequence itself is off, since the elements are picked here by object
        // name.
        var sequence = window.AddComponent<ElementsPopUpSequence>();
        sequence.findElementsInChildren = false;
        sequence.startDelay = 0.3f;
        var parts = new List<AppearAnimationHandler>();
        // Inactive labels count too, so a part that is switched off while the template is built is
        // still found.
        foreach (var label in window.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (label.SceneObject.Name != name)
                continue;
            // The animation has to be on the label's object, as the handler below targets that
            // object.
            label.SceneObject.AddComponent<BounceAppearAnimation>();
            var field = new AppearAnimationHandler();
            field.SetTarget(label.SceneObject);
            parts.Add(field);
        }
        sequence.elements = parts.ToArray();
        return sequence;
    }

    private static SceneObject Icon(SceneObject parent, string name, Vector2 position, bool silhouette = false)
    {
        var icon = Place(parent, name, Middle, position, new Vector2(110, 110)).SceneObject;
        var image = icon.AddComponent<ImageWrapper>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (silhouette)
            image.Color = Engine.Graphics.Color.Black.WithAlpha(0.8f);
        return icon;
    }
}

/*
 * Registers and builds the rating prompt as a tree of scene objects. Build takes the root, panel
 * and window component from Open, adds the texts, then sorts five star buttons into two arrays on
 * that component. It returns the root, which carries the component with its fields already wired.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.RateUsManager;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The rating prompt: five stars in a row (the two lowest only thank the player) and a "not now" button.</summary>
public static class RateUsWindowTemplate
{
    public const string Address = "Windows/RateUsWindow";
    /// <summary>
    /// The loop compares this with a zero-based index: at 2, Star1 and Star2 go to nonRatingStars
    /// and Star3 to Star5 to ratingStars.
    /// </summary>
    public const int ThankingStars = 2;

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build, AddrLabels.Window);

    public static SceneObject Build()
    {
        var (root, panel, window) = Open<RateUsWindow>("RateUsWindow", new Vector2(880, 640), backdropCloses: false, closeButton: false);
        Text(panel, "Title", Middle, new Vector2(0, 200), new Vector2(800, 110), 64, WindowArt.Ink, "rate_us_title");
        Text(panel, "Message", Middle, new Vector2(0, 90), new Vector2(800, 100), 44, WindowArt.Ink, "rate_us_message");

        var thanking = new List<GenericButton>();
        var rating = new List<GenericButton>();
        for (var i = 0; i < 5; i++)
        {
            // Centres run from -300 to 300 in steps of 150, so stars 130 wide stand 20 apart.
            var star = Button(panel, "Star" + (i + 1), null, WindowArt.Gold, Middle, new Vector2((i - 2) * 150, -40), new Vector2(130, 130), 80, "★");
            var field = new GenericButton();
            field.SetTarget(star.SceneObject);
            (i < ThankingStars ? thanking : rating).Add(field);
        }
        window.nonRatingStars = thanking.ToArray();
        window.ratingStars = rating.ToArray();
        window.notDecidedButton.SetTarget(Button(panel, "NotNow", "rate_us_later", WindowArt.Cool, Middle, new Vector2(0, -210), new Vector2(420, 120), 46).SceneObject);
        return root;
    }
}

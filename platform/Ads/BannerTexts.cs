using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Platform.Ads;

/// <summary>
/// The banner's words in the player's language, read each time the banner shows and again on a
/// language change while it is up; without a localisation module they stay English.
/// </summary>
internal sealed class BannerTexts : Component
{
    public const string TitleKey = "ad_banner_title";
    public const string TagKey = "ad_banner_tag";

    public Label? title;

    public Label? tag;

    [NonSerialized] private ILocalizationManager? subscribed;

    protected override void OnEnable()
    {
        // The banner shows its keys where the application has no localisation (a small app of a test).
        if (ModuleLookup.Optional<ILocalizationManager>() is not { } local)
            return;
        if (!ReferenceEquals(subscribed, local))
        {
            Unsubscribe();
            subscribed = local;
            local.OnLanguageChanged += Translate;
        }
        Translate();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed is not null)
            subscribed.OnLanguageChanged -= Translate;
        subscribed = null;
    }

    private void Translate()
    {
        if (!IsAlive || subscribed is null)
            return;
        if (title is not null)
            title.Text = subscribed.GetText(TitleKey);
        if (tag is not null)
            tag.Text = subscribed.GetText(TagKey);
    }
}

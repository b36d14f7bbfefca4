using System.Globalization;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.ProgressTracker;

/// <summary>
/// One quest or achievement in the progress window: title (with the target as its argument),
/// description, reward, progress bar and text, the decorations of its status and the claim button,
/// which runs the item's claim once at a time.
/// </summary>
public abstract class BaseProgressView<TConfig, TData> : ElementFor<(TConfig config, TData data, Func<IPromise> claim)>
    where TConfig : ProgressItemConfig
    where TData : class, IProgressData
{
    public GenericText title = new();

    public GenericText description = new();

    public GenericText reward = new();

    public GenericText progressText = new();

    public Image? icon;

    /// <summary>An image whose fill amount shows the progress.</summary>
    public Image? progressBar;

    public AsyncButton? claimButton;

    public StatusElement[] elements = [];

    /// <summary>The status the last set-up showed.</summary>
    public ProgressItemStatus Status { get; private set; }

    protected override void OnSetUp((TConfig config, TData data, Func<IPromise> claim) value)
    {
        var (config, data, claim) = value;
        claimButton?.Init(claim);
        var (current, target) = data.GetProgress(config);
        title.Text = LocalText.Get(config.titleKey, target);
        description.Text = LocalText.Get(config.descriptionKey);

        Status = data.GetStatus(config);
        foreach (var element in elements)
            foreach (var decoration in element.elements)
                decoration?.SetActive(false);
        foreach (var element in elements)
            if (element.status == Status)
                foreach (var decoration in element.elements)
                    decoration?.SetActive(true);

        reward.Text = data.GetReward(config).ToString(CultureInfo.InvariantCulture);
        icon.SetSpriteAsync(config.icon);
        if (progressBar is not null)
            progressBar.FillAmount = data.GetProgressNormalized(config);
        progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);
    }

    /// <summary>A click on the view itself does nothing; the claim button is its only action.</summary>
    protected override void OnClicked()
    {
    }
}

using Engine.Graphics;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Promises;

namespace Quillmoor.Gildwell;

/// <summary>
/// An image that arrives by promise: a turning loading icon until the texture is there, the
/// fallback texture when there is nothing to wait for. A texture that never comes leaves the icon
/// turning. A shown texture that is destroyed (its owner let it go) gives way to the fallback at once.
/// </summary>
public class DownloadabeRawImage : Component
{
    /// <summary>Degrees per second of real time the loading icon turns.</summary>
    public const float TurnSpeed = 360f;

    public Transform? loadingIcon;

    public Texture? fallbackTexture;

    public Image? image;

    [NonSerialized] private IPromise<Texture>? waitingFor;
    [NonSerialized] private Texture? shown;

    /// <summary>The image shown (this object's own when none is assigned).</summary>
    public Image? Image => image ??= GetComponent<Image>();

    public void SetUp(IPromise<Texture>? texture)
    {
        waitingFor = texture;
        Watch(null);
        if (texture is null)
        {
            Show(fallbackTexture);
            return;
        }
        loadingIcon?.SceneObject.SetActive(true);
        if (Image is { } shown)
            shown.Enabled = false;
        texture.Done(loaded =>
        {
            // A later set-up replaced this one: its texture wins.
            if (ReferenceEquals(waitingFor, texture) && IsAlive)
                Show(loaded);
        });
    }

    private void Show(Texture? texture)
    {
        if (texture is { IsDisposed: true })
            texture = fallbackTexture;
        Watch(texture);
        if (Image is { } picture)
        {
            picture.Sprite = texture is null ? null : new Sprite(texture);
            picture.Enabled = true;
        }
        loadingIcon?.SceneObject.SetActive(false);
    }

    /// <summary>Follows the texture on show, so that its destruction brings the fallback in.</summary>
    private void Watch(Texture? texture)
    {
        if (shown is not null)
            shown.Disposed -= OnShownDisposed;
        shown = texture;
        if (shown is not null)
            shown.Disposed += OnShownDisposed;
    }

    private void OnShownDisposed(Texture texture)
    {
        if (!ReferenceEquals(texture, shown))
            return;
        Watch(null);
        if (IsAlive && !ReferenceEquals(texture, fallbackTexture))
            Show(fallbackTexture);
    }

    protected override void OnDestroy() => Watch(null);

    protected override void OnUpdate()
    {
        if (loadingIcon is { } icon && icon.SceneObject.ActiveInHierarchy)
            icon.LocalRotation -= TurnSpeed * Time.UnscaledDeltaTime;
    }
}

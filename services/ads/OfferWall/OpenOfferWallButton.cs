using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>
/// Opens the outside offer wall: it looks ready while an offer is available and loading otherwise,
/// and hides itself when the game has no offer wall.
/// </summary>
public class OpenOfferWallButton : Component
{
    public SceneObject? loadingState;
    public SceneObject? readyState;
    public Button? openOfferButton;

    [NonSerialized] public IOfferWall? offerWall;

    protected override void OnStart()
    {
        openOfferButton?.OnClick.AddListener(Open);
        Lumenkit.Core.App.WaitForState(AppState.ModulesInitialized, FindWall);
    }

    protected override void OnDestroy()
    {
        if (offerWall is not null)
            offerWall.IsOfferAvailable.OnValueChanged -= Show;
        offerWall = null;
    }

    private void FindWall()
    {
        if (!IsAlive)
            return;
        // A build without an offer wall has no button for it: it hides.
        offerWall = Lumenkit.Core.ModuleLookup.Optional<IOfferWall>();
        if (offerWall is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        offerWall.IsOfferAvailable.OnValueChanged += Show;
        Show(offerWall.IsOfferAvailable.Value);
    }

    private void Show(bool available)
    {
        readyState?.SetActive(available);
        loadingState?.SetActive(!available);
    }

    private void Open()
    {
        if (offerWall is not null && readyState is { ActiveSelf: true } && offerWall.IsOfferAvailable.Value)
            offerWall.Show();
    }
}

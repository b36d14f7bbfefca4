using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A button that runs an asynchronous action, showing its loading group until the action settles; one action at a time.</summary>
public class AsyncButton : Component
{
    /// <summary>Shown while the action runs.</summary>
    public SceneObject? loadingGroup;

    /// <summary>Shown at rest.</summary>
    public SceneObject? mainGroup;

    [NonSerialized] private Button? button;
    [NonSerialized] private Func<IPromise>? promise;
    [NonSerialized] private bool loading;

    public Button? Button => button ??= GetComponent<Button>();

    /// <summary>True from a click until its action has settled.</summary>
    public bool IsLoading => loading;

    public void Init(Func<IPromise> promise) => this.promise = promise;

    protected override void OnCreate() => Button?.OnClick.AddListener(OnClick);

    protected override void OnEnable() => ShowLoading(false);

    private void OnClick()
    {
        if (promise is null || loading)
            return;
        loading = true;
        IPromise? running;
        try
        {
            running = promise();
        }
        catch (Exception e)
        {
            // Nothing to wait for: the button is free again at once.
            EngineLog.Exception("The action of button " + SceneObject.Name + " failed", e);
            loading = false;
            return;
        }
        if (running is null)
        {
            EngineLog.Error("The action of button <b>" + SceneObject.Name + "</b> gave no promise to wait for");
            loading = false;
            return;
        }
        ShowLoading(true);
        running.Always(() =>
        {
            ShowLoading(false);
            loading = false;
        });
    }

    private void ShowLoading(bool show)
    {
        if (IsAlive)
        {
            loadingGroup?.SetActive(show);
            mainGroup?.SetActive(!show);
        }
    }
}

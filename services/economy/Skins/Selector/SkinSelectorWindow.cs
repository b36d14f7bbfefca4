using System.Collections;
using System.Numerics;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.SkinManager;

/// <summary>
/// The skin selector: a tab per skin owner, a carousel of the owner's collections (each a grid of
/// skin buttons), the worn skin's preview and, below, the selected collection's supplier. A random
/// skin won while the window is shown is revealed by a highlight that hops over the locked skins,
/// slowing down, until it stops on the won one.
/// </summary>
[AddrSingleton("Windows")]
public partial class SkinSelectorWindow : Window
{
    public const float FirstHopDelay = 0.02f;
    public const float HopSlowdown = 0.05f;
    public const float LastHopDelay = 0.15f;

    public SkinPreview? equippedSkinPreview;

    public Toolbar? toolbar;

    public ElementSet? collectionsSet;

    public RectTransform? supplierContainer;

    [NonSerialized] private ISkinManager? skinManager;
    [NonSerialized] private IViewFactory? views;
    [NonSerialized] private ISelectableSet? selectableSet;
    [NonSerialized] private List<SkinOwnerTab>? tabs;
    [NonSerialized] private readonly Dictionary<SkinOwnerLink, int> selectionCache = new();
    [NonSerialized] private readonly Dictionary<SkinSupplierLink, SkinSupplierView> suppliersViewCache = new();
    [NonSerialized] private readonly List<SkinButton> skinButtonsBuffer = new();
    [NonSerialized] private Routine? randomSkinRollRoutine;
    [NonSerialized] private int tabToSelect;
    [NonSerialized] private bool warmedUp;
    [NonSerialized] private int supplierRequest;

    private bool IsRolling() => randomSkinRollRoutine is not null;

    /// <summary>The roll in progress, or null.</summary>
    public Routine? RandomSkinRoll => randomSkinRollRoutine;

    public IReadOnlyList<SkinOwnerTab> Tabs => (IReadOnlyList<SkinOwnerTab>?)tabs ?? Array.Empty<SkinOwnerTab>();

    /// <summary>The supplier views made so far, one per supplier.</summary>
    public IReadOnlyDictionary<SkinSupplierLink, SkinSupplierView> SupplierViews => suppliersViewCache;

    /// <summary>The owner of the selected tab, or null before the first showing.</summary>
    public SkinOwnerLink? SelectedOwner =>
        tabs is not null && toolbar is not null && toolbar.SelectedTab.Value >= 0 && toolbar.SelectedTab.Value < tabs.Count
            ? tabs[toolbar.SelectedTab.Value].Owner
            : null;

    public override void WarmUp()
    {
        base.WarmUp();
        if (warmedUp)
            return;
        warmedUp = true;
        skinManager = Require<ISkinManager>();
        views = Require<IViewFactory>();
        if (skinManager is not null)
        {
            skinManager.OnSkinEquipped += OnSkinEquipped;
            skinManager.OnRandomSkinUnlocked += OnRandomSkinUnlocked;
        }
        selectableSet = collectionsSet as ISelectableSet ?? collectionsSet?.GetComponent<ISelectableSet>();
        if (selectableSet is not null)
            selectableSet.OnSelectionChanged += OnCollectionSelected;
    }

    protected override void OnStartShowing()
    {
        base.OnStartShowing();
        WarmUp();
        if (tabs is null)
        {
            tabs = new List<SkinOwnerTab>();
            foreach (var owner in skinManager?.GetOwners() ?? Enumerable.Empty<SkinOwnerLink>())
                tabs.Add(new SkinOwnerTab(owner));
            toolbar?.SetUp(tabs, tabToSelect);
            if (toolbar is not null)
                toolbar.SelectedTab.OnValueChanged += OnTabChanged;
        }
        else if (toolbar is not null)
        {
            // The tabs' names come in the language of the moment the window shows.
            toolbar.SetUp(tabs, Math.Max(0, toolbar.SelectedTab.Value));
        }
        if (SelectedOwner is { } selected)
            UpdateElements(selected);
    }

    protected override void OnStartHiding()
    {
        base.OnStartHiding();
        // The roll is forgotten, not stopped: it ends by itself.
        randomSkinRollRoutine = null;
    }

    private void OnTabChanged(int index)
    {
        StopRoll();
        if (tabs is not null && index >= 0 && index < tabs.Count)
            UpdateElements(tabs[index].Owner);
    }

    private void RefreshSelectedTab()
    {
        if (toolbar is not null)
            OnTabChanged(toolbar.SelectedTab.Value);
    }

    private void UpdateElements(SkinOwnerLink owner)
    {
        var ownerAsset = owner.Value;
        var collections = ownerAsset?.collections ?? new List<SkinCollectionLink>();
        if (selectableSet is not null)
        {
            if (!selectionCache.TryGetValue(owner, out var cached))
                selectionCache[owner] = cached = 0;
            if (cached >= collections.Count)
                cached = 0;
            selectableSet.SelectedIndex = cached;
            UpdateSupplierView(collections.Count > 0 ? collections[selectableSet.SelectedIndex] : null);
        }
        collectionsSet?.SetUp<SkinCollectionPanel, SkinCollectionLink>(collections);
        if (selectableSet is null)
            UpdateSupplierView(collections.Count > 0 ? collections[0] : null);
        if (equippedSkinPreview is not null)
        {
            var equipped = skinManager?.GetEquippedSkin(owner);
            // An owner wearing nothing shows no preview.
            equippedSkinPreview.SceneObject.SetActive(equipped is not null);
            if (equipped is not null)
            {
                var (purchased, isEquipped, _) = skinManager!.GetSkinInfo(equipped);
                equippedSkinPreview.SetUp(equipped, purchased, isEquipped);
            }
        }
    }

    private void OnCollectionSelected(int index)
    {
        if (!IsShown || SelectedOwner is not { } owner)
            return;
        selectionCache[owner] = index;
        var collections = owner.Value?.collections;
        UpdateSupplierView(collections is not null && index >= 0 && index < collections.Count ? collections[index] : null);
    }

    private void UpdateSupplierView(SkinCollectionLink? collection)
    {
        var asset = collection?.Value;
        var supplier = asset?.supplier.Value;
        if (asset is null || supplier is null || (asset.canUnlockRandomSkin && !(skinManager?.IsRandomSkinAvailable(collection!) ?? false)) ||
            supplier.ButtonPrefab() is not { HasValue: true } prefab)
        {
            supplierRequest++;
            supplierContainer?.SceneObject.SetActive(false);
            return;
        }
        var request = ++supplierRequest;
        supplierContainer?.SceneObject.SetActive(true);
        foreach (var view in suppliersViewCache.Values)
            if (view.IsAlive && view.SceneObject.ActiveSelf)
                view.ReturnToPool();
        var link = asset.supplier;
        views?.CreateAsync<SkinSupplierView>(prefab, view =>
        {
            if (view is null)
                return;
            // A template still loading answers late: only the last request places its view.
            if (request != supplierRequest)
            {
                view.ReturnToPool();
                return;
            }
            foreach (var other in suppliersViewCache.Values)
                if (!ReferenceEquals(other, view) && other.IsAlive && other.SceneObject.ActiveSelf)
                    other.ReturnToPool();
            suppliersViewCache[link] = view;
            if (!view.SceneObject.ActiveSelf)
                view.TakeFromPool();
            // A purchase lasts until its roll has shown the won skin: the button waits for it.
            view.IsBlocked = IsRolling;
            if (supplierContainer is not null)
            {
                view.Transform.SetParent(supplierContainer.Transform, keepWorldPose: false);
                view.Transform.LocalScale = Vector2.One;
                view.Transform.LocalPosition = Vector2.Zero;
                view.Transform.LocalRotation = 0f;
                (view.GetComponent<RectTransform>() ?? view.SceneObject.AddComponent<RectTransform>()).StretchToParent();
            }
            view.Init(collection!);
        }, null);
    }

    private void OnSkinEquipped(SkinLink skin, SkinOwnerLink owner)
    {
        if (IsShown)
        {
            if (randomSkinRollRoutine is null)
                RefreshSelectedTab();
            return;
        }
        var index = IndexOfOwner(owner);
        if (index < 0)
            return;
        if (tabs is null)
            tabToSelect = index;
        else
            toolbar?.SetSelected(index);
    }

    private int IndexOfOwner(SkinOwnerLink owner)
    {
        if (tabs is null)
        {
            var i = 0;
            foreach (var listed in skinManager?.GetOwners() ?? Enumerable.Empty<SkinOwnerLink>())
            {
                if (listed == owner)
                    return i;
                i++;
            }
            return -1;
        }
        return tabs.FindIndex(tab => tab.Owner == owner);
    }

    private void OnRandomSkinUnlocked(SkinLink skin)
    {
        if (!IsShown)
            return;
        if (randomSkinRollRoutine is not null)
        {
            StopRoll();
            RefreshSelectedTab();
        }
        var roll = StartRoutine(Roll(skin));
        randomSkinRollRoutine = roll.IsRunning ? roll : null;
    }

    private void StopRoll()
    {
        if (randomSkinRollRoutine is { } running)
            StopRoutine(running);
        randomSkinRollRoutine = null;
    }

    /// <summary>
    /// The roll for <paramref name="skin"/>: a highlight hops over the locked skins of the shown
    /// collection, each wait 5% longer than the last from 0.02 s, until a wait reaches 0.15 s
    /// (42 hops, about 2.84 s); then it stops on the won skin, which pops in. Waits are game seconds.
    /// </summary>
    public IEnumerator Roll(SkinLink skin)
    {
        var rolled = CollectCandidates(skin);
        // The run's seeded numbers, so a seeded run rolls the same way again.
        var random = RandomNumbers.Shared;
        for (var i = skinButtonsBuffer.Count - 1; i > 0; i--)
        {
            var j = random.Next(0, i + 1);
            (skinButtonsBuffer[i], skinButtonsBuffer[j]) = (skinButtonsBuffer[j], skinButtonsBuffer[i]);
        }
        if (rolled is null || skinButtonsBuffer.Count <= 1)
        {
            rolled?.PlayUnlockAnimation();
            FinishRoll();
            yield break;
        }
        var delay = FirstHopDelay;
        SkinButton? previous = null;
        do
        {
            previous?.SetEquipped(false);
            SkinButton next;
            do
                next = skinButtonsBuffer[random.Next(0, skinButtonsBuffer.Count)];
            while (ReferenceEquals(next, previous));
            next.SetEquipped(true);
            previous = next;
            delay += delay * HopSlowdown;
            yield return new WaitForSeconds(delay);
        }
        while (delay < LastHopDelay);
        previous?.SetEquipped(false);
        rolled.SetEquipped(true);
        yield return new WaitForSeconds(LastHopDelay);
        rolled.PlayUnlockAnimation();
        FinishRoll();
    }

    private void FinishRoll()
    {
        randomSkinRollRoutine = null;
        RefreshSelectedTab();
    }

    // The won skin's button and the locked skins beside it (never skins with a supplier of their
    // own); the selected panel first, else the panel that holds the won skin.
    private SkinButton? CollectCandidates(SkinLink skin)
    {
        skinButtonsBuffer.Clear();
        if (collectionsSet is null)
            return null;
        var panels = new List<SkinCollectionPanel>();
        if (selectableSet is not null && selectableSet.SelectedIndex >= 0 && selectableSet.SelectedIndex < collectionsSet.elements.Count &&
            collectionsSet.GetElementAt<SkinCollectionPanel>(selectableSet.SelectedIndex) is { } selected)
            panels.Add(selected);
        foreach (var panel in collectionsSet.GetActiveElements<SkinCollectionPanel>())
            if (panel is not null && !panels.Contains(panel))
                panels.Add(panel);
        foreach (var panel in panels)
        {
            if (panel.SkinSet is not { } set)
                continue;
            SkinButton? rolled = null;
            skinButtonsBuffer.Clear();
            foreach (var button in set.GetActiveElements<SkinButton>())
            {
                if (button is null)
                    continue;
                button.SetEquipped(false);
                if (button.Value == skin)
                {
                    rolled = button;
                    skinButtonsBuffer.Add(button);
                }
                else if (button.Value?.Value is { } asset && !asset.customSupplier.HasValue && !(skinManager?.GetSkinInfo(button.Value).Purchased ?? true))
                {
                    skinButtonsBuffer.Add(button);
                }
            }
            if (rolled is not null)
                return rolled;
        }
        skinButtonsBuffer.Clear();
        return null;
    }
}

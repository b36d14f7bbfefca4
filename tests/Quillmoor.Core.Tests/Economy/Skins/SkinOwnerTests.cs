/*
 * Checks the scene component that shows its owner's worn skin as a child object and swaps it when
 * the skin manager equips another. Views turn up only after the Host has run some frames, so the
 * tests step it before looking. They are pooled objects, so a replaced view is returned and
 * deactivated, and it has to outlive the owner that showed it.
 */
using System.Numerics;
using Engine.Scenes;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Skins;

public sealed class SkinOwnerTests : SkinTest
{
    /// <summary>
    /// The position lies away from the origin on purpose: a view left at the origin would fail the
    /// position check. The owner is set before the first frame is stepped.
    /// </summary>
    private SkinOwnerBehaviour MakeOwner()
    {
        var holder = new SceneObject("Character");
        holder.Transform.Position = new Vector2(2, 1);
        var behaviour = holder.AddComponent<SkinOwnerBehaviour>();
        behaviour.owner = Blob;
        return behaviour;
    }

    /// <summary>
    /// Polls by view name for at most 50 steps, because the view does not appear within the equip
    /// call itself.
    /// </summary>
    private void StepUntilShown(SkinOwnerBehaviour behaviour, string viewName) =>
        Assert.True(Host.StepUntil(() => behaviour.SpawnedSkinView?.Name == viewName, 50), "the skin view " + viewName + " was not shown");

    [Fact]
    public void The_worn_skin_is_shown_exactly_on_the_owner_and_replaced_when_another_is_equipped()
    {
        Start();
        var behaviour = MakeOwner();
        StepUntilShown(behaviour, "RedBlob");
        var red = behaviour.SpawnedSkinView!;
        Assert.Same(behaviour.Transform, red.Transform.Parent);
        Assert.Equal(new Vector2(2, 1), red.Transform.Position);

        Skins.ObtainSkin(SkinOf("Blue"));
        StepUntilShown(behaviour, "BlueBlob");

        Assert.False(red.Active);
        Assert.True(behaviour.SpawnedSkinView!.Active);
    }

    [Fact]
    public void Another_owners_skin_changes_nothing_and_the_shown_skin_equipped_again_makes_a_new_view()
    {
        Start();
        var behaviour = MakeOwner();
        StepUntilShown(behaviour, "RedBlob");
        var first = behaviour.SpawnedSkinView!;

        // CupDefault belongs to Cup, while this component shows Blob. The three frames give a
        // mistaken swap time to happen before the check.
        Skins.EquipSkin(SkinOf("CupDefault"));
        Host.StepFrames(3);
        Assert.Same(first, behaviour.SpawnedSkinView);

        var returned = 0;
        first.SceneObject.Transform.Changed += (_, _) => returned++;
        Skins.EquipSkin(SkinOf("Red"));
        Host.StepFrames(3);

        // The returned view went back under the view factory before the new one (the same pooled object) came out again.
        Assert.True(returned > 0);
        Assert.True(behaviour.SpawnedSkinView!.Active);
        // Guards against the old view staying beside the new one.
        Assert.Single(behaviour.SceneObject.GetComponentsInChildren<TestSkinView>());
    }

    [Fact]
    public void A_destroyed_owner_detaches_its_view_so_the_pooled_view_survives()
    {
        Start();
        var behaviour = MakeOwner();
        StepUntilShown(behaviour, "RedBlob");
        var view = behaviour.SpawnedSkinView!;

        behaviour.SceneObject.Destroy();
        // Destruction is given a frame to take effect. A view still parented at that point would
        // go down with its owner and be lost to the pool.
        Host.Step();

        Assert.True(view.IsAlive);
        Assert.Null(view.Transform.Parent);
        // An equip for the same owner after its end must not reach the dead component, so the
        // detached view stays as it was.
        Skins.ObtainSkin(SkinOf("Blue"));
        Host.StepFrames(3);
        Assert.True(view.Active);
    }
}

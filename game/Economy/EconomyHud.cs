/*
 * Builds the HUD's collected-coins counter from code and wires its icon, amount and multiply
 * button into a CollectedFundsText, which is returned to the caller and drives them from then on.
 */
using System.Numerics;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The HUD's counter of the coins collected in the level, with its multiply button.</summary>
public static class EconomyHud
{
    /// <summary>Adds the counter below the level number of the HUD at <paramref name="hud"/>.</summary>
    public static CollectedFundsText AddCollectedFunds(SceneObject hud)
    {
        var holder = Place(hud, "CollectedFunds", new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(560f, 100f)).SceneObject;
        var text = holder.AddComponent<CollectedFundsText>();
        var counter = Place(holder, "Counter", Middle, Vector2.Zero, new Vector2(560f, 100f)).SceneObject;
        // The component sits on the holder and only the child counter is its root, so hiding the
        // counter does not switch off the component that has to show it again.
        text.root = counter;
        var icon = Place(counter, "Icon", Middle, new Vector2(-200f, 0f), new Vector2(80f, 80f)).SceneObject.AddComponent<ImageWrapper>();
        icon.Sprite = EconomyArt.Coin;
        icon.RaycastTarget = false;
        text.icon.SetTarget(icon.SceneObject);
        var amount = Text(counter, "Amount", Middle, new Vector2(-85f, 0f), new Vector2(150f, 90f), 60, WindowArt.Light);
        WindowArt.Outlined(amount);
        text.amountText.SetTarget(amount.SceneObject);
        var multiply = Button(counter, "Multiply", null, WindowArt.Gold, Middle, new Vector2(140f, 0f), new Vector2(260f, 96f), 46);
        text.multiplyButton.SetTarget(multiply.SceneObject);
        // Relies on the button's label being its first child; adding another child before it would
        // send the multiplier text to the wrong object.
        text.multiplierText.SetTarget(multiply.SceneObject.Transform.GetChild(0).SceneObject);
        // Hidden last, after all the wiring, so the HUD starts without a counter.
        counter.SetActive(false);
        return text;
    }
}

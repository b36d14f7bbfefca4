using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Quillmoor.Core.Supervisors;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// A screen of supervisor buttons: one canvas over the whole window (a canvas unit is a pixel, y up
/// from the lower left), and per button an ability timer row (an icon and the countdown) beside the
/// world spot where the supervisor's view is put.
/// </summary>
public static class SupervisorButtonScene
{
    public static readonly Color IconColor = new(0.35f, 0.75f, 0.95f);

    public static SceneObject Canvas()
    {
        var root = new SceneObject("SupervisorScreen");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A button whose timer row is centred at <paramref name="screen"/> and whose view goes to <paramref name="world"/>.</summary>
    public static T Button<T>(SceneObject canvas, string name, Vector2 screen, Vector2 world) where T : SupervisorButton, new()
    {
        var row = Place(canvas, name, screen, new Vector2(300, 90));
        // Switched on only once its fields are set, so the timer wires its button when it is created.
        row.SceneObject.SetActive(false);
        var button = row.SceneObject.AddComponent<T>();
        var timerObject = Place(row.SceneObject, "Timer", new Vector2(150, 45), new Vector2(300, 90)).SceneObject;
        var timer = timerObject.AddComponent<AbilityTimer>();
        var icon = Place(timerObject, "Icon", new Vector2(40, 45), new Vector2(64, 64)).SceneObject.AddComponent<ImageWrapper>();
        icon.Color = IconColor;
        var time = Place(timerObject, "Time", new Vector2(190, 45), new Vector2(200, 80)).SceneObject.AddComponent<Label>();
        time.FontSize = 56;
        time.FontStyle = FontStyle.Bold;
        time.Alignment = UIAlignment.MiddleCenter;
        time.SceneObject.AddComponent<RichTextWrapper>();
        timerObject.AddComponent<Button>();
        timerObject.AddComponent<Lumenkit.Core.ButtonWrapper>();
        timer.icon.SetTarget(icon.SceneObject);
        timer.timer.SetTarget(time.SceneObject);
        timer.abilityButton.SetTarget(timerObject);
        var spot = new SceneObject(name + "Spot");
        spot.Transform.Position = world;
        button.viewPosition = spot.Transform;
        button.abilityTimer = timer;
        row.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>The countdown label of a button's timer.</summary>
    public static Label TimeLabel(SupervisorButton button) =>
        button.abilityTimer!.timer.Target!.GetComponent<Label>()!;

    private static RectTransform Place(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }
}

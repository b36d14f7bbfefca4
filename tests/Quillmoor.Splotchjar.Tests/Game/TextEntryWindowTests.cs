/*
 * Shows the name-entry window and follows its promise through one rejected and one accepted
 * confirmation. The promise must stay pending while the text is too short and resolve with the
 * exact text once it is long enough.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The game's text-entry window, typed into and confirmed through the pointer path.</summary>
public sealed class TextEntryWindowTests : GameTest
{
    /// <summary>
    /// Lets the tests tap a component directly by passing its scene object to the inherited Click.
    /// </summary>
    private void Click(Component target) => Click(target.SceneObject);

    [Fact]
    public void Two_letters_are_too_short_and_three_come_back_as_typed_markup_and_all()
    {
        StartGame();
        var result = Windows.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "#enter_blob_name", originalText = "", characherLimit = 12 });
        EnterTextWindow? window = null;
        Assert.True(Host.StepUntil(() => (window = Windows.SceneObject.GetComponentInChildren<EnterTextWindow>()) is { IsShown: true } && !Windows.IsShowingAnimation(), 200));
        Assert.Equal("Name your blob", window!.title.Text);
        var field = window.textField.Target!.GetComponent<InputField>()!;

        Click(field);
        Pointer.Type("ab");
        // The typed characters need a step to reach the field before confirm reads it.
        Host.Step();
        Click(window.confirmButton!);
        Assert.True(Host.StepUntil(() => Windows.SceneObject.GetComponentInChildren<PopUpMessage>() is { IsShown: true }, 100), "the too-short note shows");
        Assert.Equal(PromiseState.Pending, result.CurrentState);
        Assert.True(window.IsShown);

        // The rejected "ab" stays in the field, so typing "<b" makes "ab<b": four characters,
        // within the limit of 12.
        Click(field);
        Pointer.Type("<b");
        Host.Step();
        Click(window.confirmButton!);
        Await(result);

        string? entered = null;
        result.Done(text => entered = text);
        Assert.Equal("ab<b", entered);
        // With rich text off, the "<b" is drawn as typed and not taken for a tag.
        Assert.False(field.TextComponent!.RichText);
    }
}

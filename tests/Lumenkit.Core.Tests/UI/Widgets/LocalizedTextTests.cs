/*
 * Checks that a label picks up its translation from the running application and reports a missing
 * text widget. The first test creates the label before the boot object, waits until the modules
 * are initialised, then switches the language. The second calls Translate directly, without
 * booting.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Core.Tests.UI.Windows;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.UI.Widgets;

/// <summary>Labels localised from the content's sheet by the real localisation module.</summary>
public sealed class LocalizedTextTests : AppTest
{
    [Fact]
    public void A_label_made_before_the_module_is_translated_once_the_core_modules_are_up_and_again_on_a_language_change()
    {
        UseRepositoryContent();
        var label = new SceneObject("Next");
        var text = label.AddComponent<TestText>();
        // The label exists before any localisation module, so its text can only be filled by a
        // later notice that the modules are up.
        label.AddComponent<LocalizedText>().key = "next";
        new SceneObject("Boot").AddComponent<AppBoot>();
        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 200));
        Assert.Equal("Next", text.Text);

        AppObject.Core!.Local!.SetLanguage(LanguageId.German);
        Assert.Equal("Weiter", text.Text);
        AppObject.Core!.Local!.SetLanguage(LanguageId.English);
    }

    [Fact]
    public void A_label_without_a_text_widget_says_where_it_is()
    {
        var parent = new SceneObject("Panel");
        var orphan = new SceneObject("Caption", parent).AddComponent<LocalizedText>();

        // With no IText on the object, the error has to name the path from the parent,
        // Panel/Caption, so the label can be found in a scene.
        orphan.Translate();

        Assert.Contains("IText interface is missing on Panel/Caption", Lines(LogLevel.Error));
    }
}

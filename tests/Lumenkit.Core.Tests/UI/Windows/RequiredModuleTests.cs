using Engine.Logging;
using Lumenkit.Core.Windows;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>
/// A window or a module that requires a module the application does not have: under the test
/// harness the ask throws an error naming the module and the asker; in a player's build it is one
/// error line, and the window still opens.
/// </summary>
public sealed class RequiredModuleTests : WindowsTest
{
    public RequiredModuleTests()
    {
        TestWindowTemplates.Register<RequiringWindow>();
        // The boot over the repository's content has its own lines; these tests read what follows it.
        Log.Clear();
    }

    [Fact]
    public void Under_the_harness_a_missing_required_module_fails_the_window_naming_the_module_and_the_window()
    {
        var show = Manager.Show<RequiringWindow>();
        StepUntilIdle();

        var failure = Assert.Single(Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);
        Assert.Contains("RequiringWindow requires the module IAbsentModule", failure.Exception?.Message ?? failure.Message, StringComparison.Ordinal);
        Assert.NotEqual(Lumenkit.Promises.PromiseState.Resolved, show.CurrentState);
    }

    [Fact]
    public void Under_the_harness_a_module_requiring_a_missing_module_fails_its_creation_naming_both()
    {
        var creation = Lumenkit.Core.App.Core!.CreateModule(ModuleLink.Create(typeof(RequiringModule), typeof(IRequiringModule), null, null));
        Await(creation);

        Assert.Equal(Lumenkit.Promises.PromiseState.Rejected, creation.CurrentState);
        Assert.Contains(Log.Entries, e => (e.Exception?.Message ?? e.Message).Contains("RequiringModule requires the module IAbsentModule", StringComparison.Ordinal));
        Assert.Null(Lumenkit.Core.App.Core.GetModule<IRequiringModule>());
    }

    [Fact]
    public void In_a_players_build_a_missing_required_module_is_one_error_line_and_the_window_still_opens()
    {
        ModuleLookup.ThrowWhenMissing = false;
        try
        {
            var window = ShowNow<RequiringWindow>();
            window.Hide();
            StepUntilIdle();
            ShowNow<RequiringWindow>();
            _ = ModuleLookup.Require<IAbsentModule>(window);

            Assert.True(window.IsShown);
            Assert.Null(window.Absent);
            Assert.Same(Manager, window.Windows);
            var line = Assert.Single(Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);
            Assert.Equal("RequiringWindow requires the module IAbsentModule, which the application does not have.", line.Message);
        }
        finally
        {
            ModuleLookup.ThrowWhenMissing = true;
        }
    }

    [Fact]
    public void An_optional_module_that_is_missing_is_null_without_a_word()
    {
        Assert.Null(ModuleLookup.Optional<IAbsentModule>());
        Assert.Same(Manager, ModuleLookup.Optional<IWindowsManager>());
        Assert.DoesNotContain(Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);
    }
}

/// <summary>A module interface no manifest declares.</summary>
public interface IAbsentModule : IModule
{
}

public interface IRequiringModule : IModule
{
}

/// <summary>A module that asks, when it starts, for a module no manifest declares.</summary>
public sealed class RequiringModule : Module, IRequiringModule
{
    protected override Lumenkit.Promises.IPromise GetInitPromise()
    {
        _ = Require<IAbsentModule>();
        return base.GetInitPromise();
    }
}

/// <summary>Asks for the window manager, which is there, and for a module that is not, once, when it is made.</summary>
[AddrSingleton("Windows")]
public sealed class RequiringWindow : JournalWindow
{
    public IWindowsManager? Windows { get; private set; }

    public IAbsentModule? Absent { get; private set; }

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        Windows = Require<IWindowsManager>();
        Absent = Require<IAbsentModule>();
    }
}

/*
 * Guards how the game is put together at start-up. One test scans the assemblies for static
 * methods marked as start-up hooks and compares them with a fixed list of resets. The other boots
 * the game repeatedly in one process and compares what each boot registered with the first, so a
 * reset that is missing or incomplete shows up as a lost, doubled or reordered entry.
 */
using System.Reflection;
using Engine.Assets;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Lumenkit.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>What the game registers is listed in one place; the hooks found by reflection only reset per-run state.</summary>
public sealed class CompositionTests : SplotchjarTest
{
    [Fact]
    public void The_start_up_hooks_found_by_reflection_are_the_resets_of_per_run_state_and_nothing_else()
    {
        // The window host's assembly is added by hand, and Distinct keeps it from being scanned
        // twice if the project list already holds it. Private hooks count too.
        var hooks = ProjectAssemblies.All.Append(typeof(WindowHost).Assembly).Distinct()
            .SelectMany(ProjectAssemblies.TypesOf)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(EngineStartupAttribute), inherit: false))
            .Select(m => m.DeclaringType!.Name + "." + m.Name)
            .Order(StringComparer.Ordinal)
            .ToArray();

        // A registration (a template, a record, an asset loader) belongs in the lists the game
        // installs (GameRegistrations and the lists of the layers below), not here.
        string[] resets =
        [
            "AnalyticsSdks.ForgetLastRun",
            "App.ResetDomain",
            "AppStartup.PreparePromisesAndDispatcher",
            "AppsflyerSdk.Reset",
            "AssetCache.ResetForRun",
            "DeviceNotificationServices.ForgetLastRun",
            "Dispatcher.ResetForRun",
            "InstallReferrerServices.ForgetLastRun",
            "InstantLotteryHandler.ResetStatics",
            "Lottery.ResetStatics",
            "ProtectionKeys.Forget",
            "SaveProblemNotice.ForgetLastRun",
            "Screen.ResetForRun",
            "SettingsStore.Close",
        ];
        // The comparison is by position, so a new reset must go into the list in ordinal order,
        // where capitals sort before small letters: AppStartup stands before AppsflyerSdk.
        Assert.Equal(resets, hooks);
    }

    [Fact]
    public void Every_boot_in_one_process_registers_the_same_windows_art_and_records_in_the_same_order()
    {
        // Reads the process-wide catalogue and toast handler as they stand now; the keys keep the
        // order in which the catalogue returns them.
        static (string[] Windows, string[] Art, bool Toast) Registered() => (
            AssetCatalogue.Locate(AddrLabels.Window).Select(l => l.PrimaryKey).ToArray(),
            AssetCatalogue.Locate(AddrLabels.Prewarm).Select(l => l.PrimaryKey).ToArray(),
            Platform.Notifications.DeviceNotificationServices.ShowToast is not null);

        // This reading is taken before the test starts a host itself, and the content checks below
        // keep later runs from matching an empty list.
        var first = Registered();
        Assert.Contains("Windows/ShopWindow", first.Windows);
        Assert.Contains(SkinArt.AdIconAddress, first.Art);
        Assert.True(first.Toast, "the device's notifications have no toast");
        foreach (var record in new[] { typeof(LimitedCollectible.CollectibleTracker), typeof(ProgressCloudSave), typeof(Quillmoor.Core.ChestSystemState), typeof(SoundManagerState) })
            Assert.True(SaveTypeRegistry.IsRegistered(record), record.Name + " is not allowed in the save");

        // Three further boots, each compared with the first rather than with the one before, so a
        // slow drift cannot pass.
        for (var run = 0; run < 3; run++)
        {
            StartHost();
            var again = Registered();
            Assert.Equal(first.Windows, again.Windows);
            Assert.Equal(first.Art, again.Art);
            Assert.True(again.Toast);
        }
    }
}

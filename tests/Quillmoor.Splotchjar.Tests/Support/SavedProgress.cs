using Engine.Storage;
using Lumenkit.Core;
using Newtonsoft.Json.Linq;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>The game loop's progress as the save in a data folder holds it on disk.</summary>
internal static class SavedProgress
{
    /// <summary>The levels completed in the save of <paramref name="dataFolder"/>; 0 when nothing has been saved yet.</summary>
    public static int ReadOrZero(string dataFolder)
    {
        using (var store = new KeyValueStore(Path.Combine(dataFolder, SettingsStore.FileName)))
        {
            if (store.GetString("default_save").Length == 0)
                return 0;
        }
        return Read(dataFolder).Completed;
    }

    public static (int Completed, int Index) Read(string dataFolder)
    {
        using var store = new KeyValueStore(Path.Combine(dataFolder, SettingsStore.FileName));
        var save = JObject.Parse(Json.Decompress(store.GetString("default_save")));
        var state = save["items"]!.Select(i => i["item"]!)
            .Single(i => ((string?)i["$type"])?.StartsWith("Quillmoor.Core.HyperCasualState,", StringComparison.Ordinal) == true);
        return ((int)state["completedLevelsCount"]!, (int)state["lastPlayedLevelIndex"]!);
    }
}

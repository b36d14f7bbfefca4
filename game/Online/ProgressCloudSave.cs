using Engine.Hosting;
using Lumenkit.Core;
using Quillmoor.Online;

namespace Quillmoor.Splotchjar;

/// <summary>The game's cloud save: its progress (the levels completed), with when it was taken.</summary>
public sealed class ProgressCloudSave : ICloudSave
{
    public int completedLevelsCount;

    public long savedAt;

    public long SaveTimestamp => savedAt;

    public IEnumerable<(string name, string value)> GetValuesDescription() =>
        [("levels_completed", completedLevelsCount.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    [EngineStartup(StartupStage.SubsystemRegistration)]
    internal static void Register() => SaveTypeRegistry.Register(typeof(ProgressCloudSave));
}

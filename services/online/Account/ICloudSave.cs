namespace Quillmoor.Online;

/// <summary>A save record that can be kept in the back end as the player's cloud save.</summary>
public interface ICloudSave
{
    /// <summary>(name, value) pairs describing the save, for the player to compare copies.</summary>
    IEnumerable<(string name, string value)> GetValuesDescription();

    /// <summary>When the save was made, in Unix seconds.</summary>
    long SaveTimestamp { get; }
}

namespace Engine.Assets;

/// <summary>Callbacks of <see cref="DataJson"/> on any object it writes or reads (assets, nested records, links).</summary>
public interface ISerializationCallbacks
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}

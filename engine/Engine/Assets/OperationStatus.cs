namespace Engine.Assets;

/// <summary>Where an <see cref="AssetOperation"/> stands.</summary>
public enum OperationStatus
{
    None,
    Succeeded,
    Failed,
}

namespace Engine.Assets;

/// <summary>Why a catalogue operation failed: an unknown address, a file that cannot be read, a type that is not allowed.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

namespace Lumenkit.Core;

/// <summary>What a request's body is read as; each kind has its own time-out and size cap.</summary>
internal enum WebRequestKind
{
    Text,
    Image,
    Bytes,
}

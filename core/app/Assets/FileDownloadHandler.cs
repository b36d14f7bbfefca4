namespace Lumenkit.Core;

/// <summary>Download progress: bytes downloaded so far out of the total.</summary>
public delegate void FileDownloadHandler(long downloadedBytes, long totalBytes);

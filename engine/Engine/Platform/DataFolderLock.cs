namespace Engine.Platform;

/// <summary>
/// One game's exclusive hold on its persistent data folder, kept for as long as the game runs. Two
/// games on one folder would each write their own save over the other's, so the second is turned
/// away before it reads or writes anything there. Taking the hold also checks that the folder is
/// fit to keep the game's files (a folder, writable, with room on its disk), so that a start that
/// would fail later with a stack trace fails here with one plain line.
/// </summary>
/// <remarks>
/// The hold is an advisory lock on a small file in the folder: the system drops it with the process,
/// however the process ends, so a killed game never leaves a folder locked.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file inside the data folder.</summary>
    public const string FileName = ".lock";

    /// <summary>Below this many free bytes on its disk the folder is taken as full: the store could not be opened.</summary>
    public const long MinimumFreeBytes = 1024 * 1024;

    // An IOException's HResult is the errno on Unix, the Windows error otherwise.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockErrno = 11;
    private const int NoSpaceErrno = 28;
    private const int ReadOnlyFileSystemErrno = 30;
    private const int DiskFull = unchecked((int)0x80070070);

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The folder held, as a full path.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the hold on <paramref name="folder"/> (made 0700 when missing), or throws
    /// <see cref="DataFolderException"/> saying in one line why it cannot: another game holds it, or
    /// it is a file, cannot be made, is read-only or its disk is full.
    /// </summary>
    public static DataFolderLock Acquire(string folder, long minimumFreeBytes = MinimumFreeBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        if (File.Exists(folder))
            throw new DataFolderException($"The data folder '{folder}' is a file, not a folder.");
        if (!Directory.Exists(folder))
            Create(folder);
        // Before the lock file: a full disk gets nothing new, not even that.
        CheckFreeSpace(folder, minimumFreeBytes);

        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // On Unix a share mode of None is an exclusive advisory lock on the file.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockErrno)
        {
            throw new DataFolderException($"{Application.ProductName} is already running with the data folder '{folder}'.", inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(folder, e);
        }

        try
        {
            CheckWritable(folder);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return new DataFolderLock(folder, stream);
    }

    public void Dispose() => stream.Dispose();

    private static void Create(string folder)
    {
        for (var parent = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
                throw new DataFolderException($"The data folder '{folder}' cannot be made: '{parent}' is a file, not a folder.");
            if (Directory.Exists(parent))
                break;
        }
        try
        {
            DataPaths.CreatePrivateFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(folder, e, "cannot be made");
        }
    }

    // A file made and dropped at once: the lock file may be writable in a folder that is not.
    private static void CheckWritable(string folder)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(folder, ".write-check-" + Environment.ProcessId), FileMode.CreateNew,
                FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            probe.WriteByte(0);
            probe.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(folder, e);
        }
    }

    private static void CheckFreeSpace(string folder, long minimumFreeBytes)
    {
        long free;
        try
        {
            free = new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Nothing to measure with: the store's own errors will say what is wrong.
            return;
        }
        if (free < minimumFreeBytes)
            throw Full(folder, free);
    }

    private static DataFolderException Unusable(string folder, Exception e, string what = "cannot be written")
    {
        if (e is UnauthorizedAccessException || e.HResult == ReadOnlyFileSystemErrno)
            return new DataFolderException($"The data folder '{folder}' is read-only: the game could not keep its progress there.");
        if (e.HResult is NoSpaceErrno or DiskFull)
            return Full(folder, null);
        return new DataFolderException($"The data folder '{folder}' {what}: {e.Message}");
    }

    private static DataFolderException Full(string folder, long? free) =>
        new($"The disk holding the data folder '{folder}' is full{(free is { } bytes ? $" ({bytes / 1024} KiB free)" : "")}: free some space and start again.");
}

namespace Lumenkit.Core;

/// <summary>
/// Save points: the moments after which a crash must not lose what the player has (a level end, a
/// purchase, a claim, a reward). A save point writes the save at once unless a hold is taken (coins
/// still flying to the balance), and then once the last hold is let go: a write in the middle of
/// the flight would credit the coins at once and take the flight away.
/// </summary>
public static class SavePoints
{
    /// <summary>A save point of the running application's save, when there is one.</summary>
    public static void Reach() => ModuleLookup.Optional<ISaveStorage>()?.WriteAtSavePoint();

    /// <summary>Writes the save now, or as soon as every hold on <paramref name="storage"/> is let go.</summary>
    public static void WriteAtSavePoint(this ISaveStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        if (storage is SaveStorageManager manager)
            manager.WriteAtSavePoint();
        else
            storage.WriteSaveToDisk();
    }

    /// <summary>Holds the save points of <paramref name="storage"/> back until a matching <see cref="ReleaseSavePoints"/>.</summary>
    public static void HoldSavePoints(this ISaveStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        if (storage is SaveStorageManager manager)
            manager.HoldSavePoints();
    }

    /// <summary>Lets go of one hold taken with <see cref="HoldSavePoints"/>; a save point reached meanwhile is written once the last is let go.</summary>
    public static void ReleaseSavePoints(this ISaveStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        if (storage is SaveStorageManager manager)
            manager.ReleaseSavePoints();
    }
}

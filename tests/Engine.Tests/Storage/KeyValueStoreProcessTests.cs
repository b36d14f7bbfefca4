/*
 * Checks that saved values cross process boundaries and survive a process being killed.
 * StoreChildProcess runs a helper program whose first argument picks what it does, and
 * StoreChildEntries supplies the keys and values both sides agree on. Control passes through the
 * file at StorePath: each side finishes or is killed before the other opens it, and the tests then
 * compare the file with the child's printed output.
 */
using System.Globalization;
using Engine.Storage;
using Engine.StoreChild;

namespace Engine.Tests.Storage;

public sealed class KeyValueStoreProcessTests : StoreTest
{
    [Fact]
    public void Values_saved_in_one_process_are_read_in_another()
    {
        using (var writer = new StoreChildProcess("write", StorePath))
        {
            // Returns only after the child has ended, so its saves are complete before this
            // process opens the file. On a bad exit code its error output becomes the failure
            // text.
            var (exitCode, _) = writer.WaitForExit();
            Assert.True(exitCode == 0, writer.Errors);
        }

        // Disposed before the second child starts, so that child can get 99 only from the file.
        using (var store = new KeyValueStore(StorePath))
        {
            Assert.Equal(StoreChildEntries.CoinsValue, store.GetInt(StoreChildEntries.Coins));
            Assert.Equal(StoreChildEntries.VolumeValue, store.GetFloat(StoreChildEntries.Volume));
            Assert.Equal(StoreChildEntries.NameValue, store.GetString(StoreChildEntries.Name));
            // Set after the child's last save, so it never reached the file.
            Assert.False(store.HasKey(StoreChildEntries.Unsaved));

            store.SetInt(StoreChildEntries.Coins, 99);
            store.Save();
        }

        using var reader = new StoreChildProcess("print", StorePath, StoreChildEntries.Coins);
        var (readerExit, output) = reader.WaitForExit();
        Assert.True(readerExit == 0, reader.Errors);
        Assert.Equal("99", output.Trim());
    }

    [Fact]
    public void Killing_a_process_midway_through_its_saves_leaves_the_last_committed_value()
    {
        int lastCommitted;
        using (var child = new StoreChildProcess("loop", StorePath))
        {
            lastCommitted = 0;
            // Waits for a reported number of at least 30, so the kill lands in a running series of
            // saves and not during start-up.
            while (lastCommitted < 30)
            {
                var line = child.ReadLine();
                // A null line means the child's output ended, which must fail here or the loop
                // would go on to parse null.
                Assert.True(line is not null, $"the save loop ended early: {child.Errors}");
                lastCommitted = int.Parse(line, CultureInfo.InvariantCulture);
            }

            // Picks up numbers printed but not yet read when the child died. If 30 was read and 31
            // and 32 were waiting, lastCommitted becomes 32 and the file may hold 32 or 33.
            foreach (var line in child.Kill().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                lastCommitted = int.Parse(line, CultureInfo.InvariantCulture);
        }

        using var store = new KeyValueStore(StorePath);
        Assert.Empty(Log.Entries);
        // The default of -1 lies below the accepted range, so a missing counter fails the check
        // instead of passing as zero.
        var counter = store.GetInt(StoreChildEntries.Counter, -1);
        // The child prints a number only after its save returned, so the kill may have landed
        // between a commit and its print, never before a printed commit.
        Assert.InRange(counter, lastCommitted, lastCommitted + 1);
        // The float and the text must belong to the same counter as the int. A mismatch would mean
        // that a save had been only partly applied.
        Assert.Equal(counter, store.GetFloat(StoreChildEntries.CounterFloat, -1f));
        Assert.Equal(StoreChildEntries.CounterTextFor(counter), store.GetString(StoreChildEntries.CounterText));

        // The file left by the kill must also accept further saves.
        StoreChildEntries.SetCounter(store, counter + 1);
        Assert.True(store.Save());
    }
}

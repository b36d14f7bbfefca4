/*
 * Starts the game and checks where a fresh run arrives: in Level01 with an input, a blob of radius
 * 0.3 on its spawn point five frames later, and nothing in Errors().
 */
using Engine.Logging;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

public sealed class GameStartTests : GameTest
{
    [Fact]
    public void The_game_boots_from_the_content_and_plays_the_first_level_with_a_blob_on_its_spawn_point()
    {
        StartGame();

        var level = Level;
        Assert.NotNull(level);
        Assert.Equal("Level01", level!.Name);
        Assert.NotNull(level.Input);
        Host.StepFrames(5);
        var spawn = level.GetComponentInChildren<BlobSpawnPoint>()!;
        Assert.NotNull(spawn.SpawnedView);
        Assert.Equal(0.3f, spawn.SpawnedView!.Radius, 5);
        Assert.Empty(Errors());
    }
}

using Engine.Scenes;

namespace Quillmoor.Splotchjar;

/// <summary>
/// One level of the game: its number in play order, its template's address, how it is laid out,
/// whether its blobs may be gathered and burst, and whether its winning input must gather them
/// (hold Space) or burst them (press on the big one) to win: without that part it loses. A level
/// built around a teleport or a trampoline names it in <see cref="MustUse"/>: a win whose blobs
/// never passed it does not count as the level's winning input.
/// </summary>
public sealed record GameLevel(int Number, Action<LevelBuilder> Layout, bool Merging = false,
    bool MustGather = false, bool MustBurst = false, LevelObjects MustUse = LevelObjects.None)
{
    public string Address => $"Levels/Level{Number:00}";

    /// <summary>The localisation key of the level's name.</summary>
    public string TitleKey => $"level_title_{Number}";

    /// <summary>Where the winning input the bot found is stored.</summary>
    public string SolutionAddress => $"Solutions/Level{Number:00}";

    /// <summary>The name of the template's root object (and of every instance of it).</summary>
    public string TemplateName => $"Level{Number:00}";

    public SceneObject Build()
    {
        var builder = new LevelBuilder(TemplateName);
        Layout(builder);
        return builder.ScreenEdges().Build();
    }
}

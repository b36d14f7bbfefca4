using Engine.Assets;

namespace Quillmoor.Splotchjar;

/// <summary>The winning input of one level, found by the bot's search and stored with the level.</summary>
public class LevelSolution : DataAsset
{
    /// <summary>The steps in time order; before the first the level is left alone.</summary>
    public List<SolutionStep> steps = new();

    /// <summary>The step in force <paramref name="time"/> seconds after the level began, or null before the first.</summary>
    public SolutionStep? StepAt(float time)
    {
        SolutionStep? current = null;
        foreach (var step in steps)
        {
            if (step.time > time)
                break;
            current = step;
        }
        return current;
    }
}

namespace Quillmoor.Core.Supervisors;

/// <summary>One row of a template's level roll: the first row whose threshold the roll does not pass wins.</summary>
[Serializable]
public class LevelRoll
{
    public int level;

    /// <summary>A threshold between 0 and 1; ascending thresholds act as cumulative chances.</summary>
    public float chance;

    /// <summary>The look that goes with the level.</summary>
    public SupervisorSkinLink? skin;
}

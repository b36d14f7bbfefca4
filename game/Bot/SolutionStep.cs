namespace Quillmoor.Splotchjar;

/// <summary>
/// One step of a stored winning input, from <see cref="time"/> seconds after the level began until
/// the next step: the angle the player turns the level to, whether Space is held (gathering the
/// blobs), and whether the step starts with a press on the biggest blob (bursting it).
/// </summary>
[Serializable]
public sealed class SolutionStep
{
    public float time;
    public float angle;
    public bool assemble;
    public bool burst;
}

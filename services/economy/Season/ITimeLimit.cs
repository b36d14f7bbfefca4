namespace Quillmoor.Core;

/// <summary>Something open from a start to an end, in whole seconds from now.</summary>
public interface ITimeLimit
{
    /// <summary>-1 without a time limit; 0 once started.</summary>
    long TimeTillStart { get; }

    /// <summary>-1 without a time limit; 0 once ended.</summary>
    long TimeTillEnd { get; }
}

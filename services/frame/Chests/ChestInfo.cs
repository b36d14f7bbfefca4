using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>One chest as the room shows it: whether it is open, what it holds, its place, and whether it is the best.</summary>
public readonly record struct ChestInfo(bool Opened, RewardLink Reward, int Index, bool IsBest);

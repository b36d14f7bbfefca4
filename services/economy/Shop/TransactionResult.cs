namespace Quillmoor.Core;

/// <summary>The outcome of a purchase in the shop.</summary>
public enum TransactionResult
{
    Success = 0,
    InsufficientFunds = 1,
    Error = 2,
}

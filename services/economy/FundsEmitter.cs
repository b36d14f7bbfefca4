using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>
/// The pooled view that flies coins from a point to the balance display and credits them on
/// arrival. It is handed out (<see cref="View.Active"/>) while coins fly.
/// </summary>
public class FundsEmitter : View
{
}

using Engine.Logging;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A progress bar made of slots: <c>total</c> slots, the first <c>current</c> of them filled.</summary>
public class DiscreteProgressBar : ElementFor<(int, int)>, IProgressBar
{
    /// <summary>The row of slots; its elements are <see cref="DiscreteBarElement"/>s.</summary>
    public ElementSet? elements;

    [NonSerialized] private readonly List<bool> slots = new();

    public void SetUp(int current, int total) => SetUp((current, total));

    public void SetUp(float progressNormalized) => EngineLog.Error("Not supported, only discrete values");

    protected override void OnSetUp((int, int) value)
    {
        var (current, total) = value;
        slots.Clear();
        for (var i = 0; i < total; i++)
            slots.Add(i < current);
        elements?.SetUp<DiscreteBarElement, bool>(slots);
    }

    protected override void OnClicked()
    {
    }
}

using Lumenkit.Core;

namespace Quillmoor.Core.Boosters;

/// <summary>The saved boosters: those running and the inventory of units; its owner saves it.</summary>
[Serializable]
public class BoostersState : IDeepCopy<BoostersState>
{
    private static readonly Comparison<Booster> LatestFirst = static (a, b) => b.expirationTime.CompareTo(a.expirationTime);

    public List<Booster> boosters = new();

    public List<BoosterContainer> boostersInventory = new();

    /// <summary>Orders the running boosters by expiry, latest first; equal expiries keep no particular order.</summary>
    public void Sort() => boosters.Sort(LatestFirst);

    public void Add(Booster booster) => boosters.Add(booster);

    /// <summary>New lists holding the same boosters and containers.</summary>
    public BoostersState DeepCopy() => new()
    {
        boosters = new List<Booster>(boosters ?? new List<Booster>()),
        boostersInventory = new List<BoosterContainer>(boostersInventory ?? new List<BoosterContainer>()),
    };
}

namespace Lumenkit.Core;

/// <summary>A state record that can make an independent copy of itself.</summary>
public interface IDeepCopy<out T>
{
    T DeepCopy();
}

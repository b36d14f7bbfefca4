/*
 * Stores the required interface types and a search scope as field metadata; both constructors copy
 * their types into the list, but only one takes a scope.
 */
namespace Lumenkit.Core;

/// <summary>For the authoring tools: the object a field references must implement these interfaces.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class CheckInterfaceAttribute : Attribute
{
    public readonly List<Type> interfaces;
    private readonly InterfaceSearch autoSearch;

    /// <summary>
    /// Leaves autoSearch at its default, InterfaceSearch.None, since None is zero.
    /// </summary>
    public CheckInterfaceAttribute(params Type[] interfaces)
    {
        this.interfaces = new List<Type>(interfaces);
    }

    public CheckInterfaceAttribute(InterfaceSearch autoSearch, params Type[] interfaces)
    {
        this.autoSearch = autoSearch;
        this.interfaces = new List<Type>(interfaces);
    }

    public InterfaceSearch AutoSearch => autoSearch;
}

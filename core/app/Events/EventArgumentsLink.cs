namespace Lumenkit.Core;

/// <summary>The link to an <see cref="EventArguments"/> asset.</summary>
public sealed class EventArgumentsLink : LinkTo<EventArguments>
{
}

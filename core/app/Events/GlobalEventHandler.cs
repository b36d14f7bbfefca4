namespace Lumenkit.Core;

/// <summary>A plain listener of a global event.</summary>
public delegate void GlobalEventHandler();

/// <summary>A listener of a global event raised with arguments.</summary>
public delegate void GlobalEventWithArgsHandler(EventArguments? arguments);

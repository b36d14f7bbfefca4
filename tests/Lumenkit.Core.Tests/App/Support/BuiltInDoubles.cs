namespace Lumenkit.Core.Tests.App;

// Small stand-ins for the built-in modules that later work provides, declared the same way.

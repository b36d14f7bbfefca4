using System.Text.Json.Nodes;

namespace Splotchjar.Backend.Functions;

/// <summary>
/// One server function a client can run by name. It gets the caller, its parameter and the server's
/// state, and returns its result (null for none). It fails by throwing: a
/// <see cref="ServerFunctionError"/> answers with that script error, anything else as the function's exception.
/// </summary>
public interface IServerFunction
{
    /// <summary>The name clients call it by.</summary>
    string Name { get; }

    JsonNode? Run(FunctionCall call);
}

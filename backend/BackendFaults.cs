using System.Collections.Concurrent;
using System.Globalization;
using Splotchjar.Backend.Api;

namespace Splotchjar.Backend;

/// <summary>
/// The ways the server can be told to misbehave, switched by tests at any moment and by the
/// game's <c>--backend-fault</c> flag: answer late or never, refuse calls with an error, fail
/// functions with a script error, or send replies that are malformed or miss parts. Any thread.
/// </summary>
public sealed class BackendFaults
{
    /// <summary>Stands for every call or function in the per-name switches.</summary>
    public const string Any = "*";

    private readonly Lock hangGate = new();
    private TaskCompletionSource hangRelease = NewRelease();
    private volatile bool hang;
    private long slowTicks;

    /// <summary>How long every reply is held back, on the server's clock.</summary>
    public TimeSpan SlowBy
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref slowTicks));
        set => Interlocked.Exchange(ref slowTicks, Math.Max(0, value.Ticks));
    }

    /// <summary>While set, requests get no answer; clearing it lets the held ones answer (late) as usual.</summary>
    public bool Hang
    {
        get => hang;
        set
        {
            lock (hangGate)
            {
                if (hang == value)
                    return;
                hang = value;
                if (value)
                    hangRelease = NewRelease();
                else
                    hangRelease.TrySetResult();
            }
        }
    }

    /// <summary>Replies are not JSON.</summary>
    public volatile bool MalformedJson;

    /// <summary>Successful envelopes come without their "data".</summary>
    public volatile bool NoData;

    /// <summary>Function results lose their "wallet" member, and "GetWallet" its balance.</summary>
    public volatile bool NoWallet;

    /// <summary>Calls (by name, or <see cref="Any"/>) refused with an error name.</summary>
    public ConcurrentDictionary<string, string> CallErrors { get; } = new(StringComparer.Ordinal);

    /// <summary>Functions (by name, or <see cref="Any"/>) that fail with a script-error name.</summary>
    public ConcurrentDictionary<string, string> ScriptErrors { get; } = new(StringComparer.Ordinal);

    /// <summary>Functions (by name, or <see cref="Any"/>) that return nothing.</summary>
    public ConcurrentDictionary<string, bool> EmptyResults { get; } = new(StringComparer.Ordinal);

    /// <summary>Functions (by name, or <see cref="Any"/>) whose result is a text that is not JSON.</summary>
    public ConcurrentDictionary<string, bool> NonJsonResults { get; } = new(StringComparer.Ordinal);

    /// <summary>Resolves when the current hang is lifted.</summary>
    internal Task HangReleased
    {
        get
        {
            lock (hangGate)
                return hang ? hangRelease.Task : Task.CompletedTask;
        }
    }

    /// <summary>Switches every fault off (held requests then answer).</summary>
    public void Clear()
    {
        SlowBy = TimeSpan.Zero;
        Hang = false;
        MalformedJson = false;
        NoData = false;
        NoWallet = false;
        CallErrors.Clear();
        ScriptErrors.Clear();
        EmptyResults.Clear();
        NonJsonResults.Clear();
    }

    internal string? CallError(string call) => CallErrors.GetValueOrDefault(call) ?? CallErrors.GetValueOrDefault(Any);

    internal string? ScriptError(string function) => ScriptErrors.GetValueOrDefault(function) ?? ScriptErrors.GetValueOrDefault(Any);

    internal bool EmptyResult(string function) => EmptyResults.ContainsKey(function) || EmptyResults.ContainsKey(Any);

    internal bool NonJsonResult(string function) => NonJsonResults.ContainsKey(function) || NonJsonResults.ContainsKey(Any);

    /// <summary>The flag's text: a comma-separated list of the switches <see cref="Usage"/> names.</summary>
    public const string Usage =
        "stopped | slow=MS | hang | malformed | no-data | no-wallet | empty-result[=FUNCTION] | non-json[=FUNCTION] | " +
        "error=CALL:NAME-OR-NUMBER | script-error=FUNCTION:NAME, comma-separated";

    /// <summary>
    /// Switches on the faults named by <paramref name="faults"/> (<see cref="Usage"/>); returns whether it
    /// asks for a stopped server, which the caller acts on. Unknown switches throw <see cref="FormatException"/>.
    /// </summary>
    public bool Apply(string faults)
    {
        var stopped = false;
        foreach (var raw in faults.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = raw.IndexOf('=');
            var name = equals < 0 ? raw : raw[..equals];
            var value = equals < 0 ? null : raw[(equals + 1)..];
            switch (name)
            {
                case "stopped":
                    stopped = true;
                    break;
                case "slow":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
                        throw new FormatException("slow needs a number of milliseconds: slow=6000");
                    SlowBy = TimeSpan.FromMilliseconds(ms);
                    break;
                case "hang":
                    Hang = true;
                    break;
                case "malformed":
                    MalformedJson = true;
                    break;
                case "no-data":
                    NoData = true;
                    break;
                case "no-wallet":
                    NoWallet = true;
                    break;
                case "empty-result":
                    EmptyResults[value ?? Any] = true;
                    break;
                case "non-json":
                    NonJsonResults[value ?? Any] = true;
                    break;
                case "error":
                    var (call, error) = Pair(name, value);
                    CallErrors[call] = int.TryParse(error, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
                        ? ErrorCodes.NameOf(number) ?? throw new FormatException("No error has the number " + number + ".")
                        : error;
                    break;
                case "script-error":
                    var (function, scriptError) = Pair(name, value);
                    ScriptErrors[function] = scriptError;
                    break;
                default:
                    throw new FormatException("Unknown back-end fault '" + raw + "'. Faults: " + Usage);
            }
        }
        return stopped;
    }

    private static (string, string) Pair(string name, string? value)
    {
        var colon = value?.IndexOf(':') ?? -1;
        if (value is null || colon <= 0 || colon == value.Length - 1)
            throw new FormatException(name + " needs a name and a value: " + name + "=NAME:VALUE");
        return (value[..colon], value[(colon + 1)..]);
    }

    private static TaskCompletionSource NewRelease() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

using System.Security.Cryptography;
using System.Text;
using Engine.Timing;
using Lumenkit.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Cloud;
using Platform.Mobile;

namespace Platform.Social;

/// <summary>
/// The desktop's social login: it asks the local back end's stand-in identity provider for an
/// access token of one test identity (the one named in the settings, else one made for this
/// install). No social network is contacted. An install's own identity is proven by a secret the
/// install makes once and keeps in its settings store; the server keeps only its hash. Answers come
/// once, on the main thread, on a later frame. The token is kept in memory only, and neither it nor
/// the secret is ever written to a log.
/// </summary>
public sealed class SocialLoginClient
{
    public const string TokenPath = "/Social/Token";

    /// <summary>The settings key of the secret that proves this install's own identity.</summary>
    public const string SecretKey = "social_identity_secret";

    private const string InstallPrefix = "install-";

    private readonly Task<string> root;
    private readonly ICloudTransport transport;
    private readonly TimeSpan bound;
    private readonly Lazy<string> identity;
    private int loginsAsked;
    private int sending;

    public SocialLoginClient(Task<string> root, string? identity = null, string? name = null, ICloudTransport? transport = null, TimeSpan? bound = null)
    {
        this.root = root ?? throw new ArgumentNullException(nameof(root));
        this.transport = transport ?? new HttpCloudTransport();
        this.bound = bound ?? TimeSpan.FromSeconds(CloudClientSettings.DefaultRequestBoundSeconds);
        // The install's own identity is worked out at the first login, not at start: its digest
        // is the run's first use of the system's cryptography, whose loading costs the boot.
        this.identity = string.IsNullOrWhiteSpace(identity) ? new Lazy<string>(InstallIdentity) : new Lazy<string>(identity.Trim());
        Name = string.IsNullOrWhiteSpace(name) ? "Splotch Player" : name.Trim();
    }

    /// <summary>The social login of this run; null while there is none (no back end that offers one).</summary>
    public static SocialLoginClient? Shared { get; set; }

    /// <summary>The identity logged in with.</summary>
    public string Identity => identity.Value;

    /// <summary>The name an install's own identity shows.</summary>
    public string Name { get; }

    /// <summary>The current login; null before one and after <see cref="Logout"/>.</summary>
    public SocialSession? Session { get; private set; }

    /// <summary>How many logins were asked for (what a phone's login sheet would have shown).</summary>
    public int LoginsAsked => loginsAsked;

    /// <summary>Logins still on their way (not yet answered or failed). Any thread.</summary>
    public int Sending => Volatile.Read(ref sending);

    /// <summary>The identity this install uses when none is named: "install-" and a digest of the device's id.</summary>
    public static string InstallIdentity() =>
        InstallPrefix + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(MobileUtils.DeviceUniqueIdentifier)))[..16].ToLowerInvariant();

    /// <summary>
    /// The secret that proves this install's own identity: 32 random bytes in hexadecimal, made at the
    /// first ask and saved at once, so a quit before the next save does not lose the identity.
    /// </summary>
    public static string InstallSecret()
    {
        var store = SettingsStore.Shared;
        var stored = store.GetString(SecretKey);
        if (stored.Length == 64 && stored.All(c => char.IsAsciiHexDigitLower(c)))
            return stored;
        var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        store.SetString(SecretKey, made);
        store.Save();
        return made;
    }

    /// <summary>Logs in: exactly one of the callbacks runs, on the main thread, on a later frame.</summary>
    public void Login(Action<SocialSession> onSuccess, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        Interlocked.Increment(ref loginsAsked);
        var frame = Time.FrameCount;
        // The answer goes to the run that asked; one that ended meanwhile hears nothing.
        var run = Dispatcher.CurrentRun;
        // Only an install's own identity needs proof; the seeded test identities are anyone's. The
        // settings store is read here, on the main thread.
        var secret = Identity.StartsWith(InstallPrefix, StringComparison.Ordinal) ? InstallSecret() : null;
        Interlocked.Increment(ref sending);
        _ = Task.Run(async () =>
        {
            SocialSession? session = null;
            string? error = null;
            try
            {
                session = await RequestAsync(secret).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                error = e is OperationCanceledException ? "The social login did not answer in time" : "The social login failed: " + e.Message;
            }
            void Deliver()
            {
                if (Time.FrameCount == frame)
                {
                    Dispatcher.RunOnMainThread(Deliver, run);
                    return;
                }
                if (session is null)
                {
                    onError(error!);
                    return;
                }
                Session = session;
                onSuccess(session);
            }
            Dispatcher.RunOnMainThread(Deliver, run);
            Interlocked.Decrement(ref sending);
        });
    }

    /// <summary>Forgets the login.</summary>
    public void Logout() => Session = null;

    private async Task<SocialSession> RequestAsync(string? secret)
    {
        using var cut = new CancellationTokenSource(bound);
        var address = new Uri((await root.WaitAsync(cut.Token).ConfigureAwait(false)).TrimEnd('/') + TokenPath);
        var request = new JObject { ["Id"] = Identity, ["Name"] = Name };
        if (secret is not null)
            request["Secret"] = secret;
        var body = CloudJson.SerializeToUtf8(request);
        var reply = await transport.SendAsync(address, body, null, cut.Token).ConfigureAwait(false);
        JObject envelope;
        try
        {
            envelope = CloudJson.Parse(reply.Body) as JObject ?? throw new InvalidDataException("the reply is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the reply is not JSON (" + e.Message + ")");
        }
        if (envelope["data"] is not JObject data)
            throw new InvalidDataException((string?)envelope["errorMessage"] ?? "the reply carries no token");
        var token = (string?)data["AccessToken"];
        var id = (string?)data["Id"];
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(id))
            throw new InvalidDataException("the reply carries no token");
        return new SocialSession(token, id, (string?)data["Name"] ?? id);
    }
}

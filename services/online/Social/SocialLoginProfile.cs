using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Social;

namespace Quillmoor.Online;

/// <summary>
/// The social-login module over the desktop's <see cref="SocialLoginClient"/>: a login yields a
/// profile with the token, the id and the name of the local back end's test identity. Without a
/// social login in this run (a back end other than the local one) the module starts empty and
/// <see cref="Find"/> gives nothing: the game has no social module.
/// </summary>
public class SocialLoginProfile : Module, IFacebookProfile
{
    private readonly SocialLoginClient? fixedClient;
    private SocialLoginClient? client;

    public SocialLoginProfile()
    {
    }

    /// <summary>A module over <paramref name="client"/> instead of the shared one (tests).</summary>
    public SocialLoginProfile(SocialLoginClient client) => fixedClient = client;

    public event Action<FacebookProfile> OnLogin = static _ => { };

    public FacebookProfile? Profile { get; private set; }

    /// <summary>Whether this run has a social login behind the module.</summary>
    public bool Available => client is not null;

    /// <summary>The social-login module of <paramref name="app"/>, or null when there is none (or it has no social login behind it).</summary>
    public static IFacebookProfile? Find(IApp? app) =>
        app?.GetModule<IFacebookProfile>() is { } module && module is not SocialLoginProfile { Available: false } ? module : null;

    protected override IPromise GetInitPromise()
    {
        client = fixedClient ?? SocialLoginClient.Shared;
        return Promise.Resolved();
    }

    public IPromise<FacebookAuthResult> Login()
    {
        var result = Promise<FacebookAuthResult>.Create();
        if (client is null)
        {
            result.Resolve(new FacebookAuthResult { Success = false, Error = "No social login" });
            return result;
        }
        client.Login(
            session =>
            {
                var profile = new FacebookProfile { AccessToken = session.AccessToken, Id = session.Id, Name = Promise<string>.Resolved(session.Name) };
                Profile = profile;
                result.Resolve(new FacebookAuthResult { Success = true, Profile = profile });
                OnLogin(profile);
            },
            error => result.Resolve(new FacebookAuthResult { Success = false, Error = error }));
        return result;
    }

    public void Logout()
    {
        client?.Logout();
        Profile = null;
    }
}

using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Social;

namespace Quillmoor.Online;

/// <summary>
/// The social-login module over the desktop's <see cref="SocialLoginClient"/>: a login yields a
/// profile with the token, the id and the name of the local back end's test identity. Without a
/// social login in this run (a back end other than the local one) the module does not start, so the
/// game has no social module.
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

    protected override IPromise GetInitPromise()
    {
        client = fixedClient ?? SocialLoginClient.Shared;
        return client is null
            ? Promise.Rejected(new NotSupportedException("No social login in this run: it is offered by the local back end only"))
            : Promise.Resolved();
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

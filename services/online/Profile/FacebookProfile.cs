using Engine.Graphics;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>The social profile of a social login; its details may arrive after the login through their promises.</summary>
public sealed class FacebookProfile
{
    public string? AccessToken { get; set; }

    public string? Id { get; set; }

    public IPromise<string>? Email { get; set; }

    public IPromise<string>? Name { get; set; }

    public IPromise<Texture>? Avatar { get; set; }
}

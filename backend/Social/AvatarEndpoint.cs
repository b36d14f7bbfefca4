using Microsoft.AspNetCore.Http;
using Splotchjar.Backend.Data;

namespace Splotchjar.Backend.Social;

/// <summary>
/// <c>GET /Avatars/{key}.png</c>: the picture of the stand-in identity a player shows, painted on the
/// spot. Like the token endpoint it is the social network's side. The file name only picks a player
/// of the database: anything but a well-formed key of a linked player is answered 404, and no file is read.
/// </summary>
internal static class AvatarEndpoint
{
    public const string Route = AvatarPicture.Folder + "{file}";

    /// <summary>Answers the request; the HTTP status it gave.</summary>
    public static async Task<int> HandleAsync(HttpContext context, string file, BackendDatabase database)
    {
        var path = AvatarPicture.PathOf(file);
        var identity = path is null ? null : database.IdentityOfAvatar(path);
        if (identity is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return StatusCodes.Status404NotFound;
        }
        var png = AvatarPicture.Paint(identity);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "image/png";
        context.Response.ContentLength = png.Length;
        await context.Response.Body.WriteAsync(png, context.RequestAborted).ConfigureAwait(false);
        return StatusCodes.Status200OK;
    }
}

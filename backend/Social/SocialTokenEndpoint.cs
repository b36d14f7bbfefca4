using System.Buffers;
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Splotchjar.Backend.Api;

namespace Splotchjar.Backend.Social;

/// <summary>
/// <c>POST /Social/Token</c> with <c>{ "Id": identity, "Name": shown name for an install's own identity,
/// "Secret": the install's proof of its own identity }</c>: a new access token of the stand-in identity
/// provider (<see cref="IdentityProvider.Issue"/>), answered in the client calls' envelope as
/// <c>{ AccessToken, Expires, Id, Name }</c>. It stands outside the client calls: it is the social
/// network's side, not the game back end's.
/// </summary>
internal static class SocialTokenEndpoint
{
    public const string Path = "/Social/Token";

    public static async Task HandleAsync(HttpContext context, IdentityProvider identities, int maxBodyBytes)
    {
        var output = new ArrayBufferWriter<byte>(256);
        int status = 200;
        try
        {
            if (context.Request.ContentLength > maxBodyBytes)
                throw new ApiError(ErrorCodes.RequestTooLarge, "The request is too large.");
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
            if (buffer.Length > maxBodyBytes)
                throw new ApiError(ErrorCodes.RequestTooLarge, "The request is too large.");
            var body = RequestBody.Parse(buffer.ToArray());
            var (token, expires, identity) = identities.Issue(body.String("Id", required: true, maxLength: 256)!, body.String("Name", maxLength: 256), body.String("Secret", maxLength: 256));
            Envelope.WriteSuccess(output, new JsonObject
            {
                ["AccessToken"] = token,
                ["Expires"] = expires.UtcDateTime.ToString("O", CultureInfo.InvariantCulture),
                ["Id"] = identity.Id,
                ["Name"] = identity.Name,
            }, withData: true);
        }
        catch (ApiError e)
        {
            status = ErrorCodes.HttpStatusOf(e.Error);
            Envelope.WriteError(output, status, e.Error, e.Message, e.Details);
        }
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync(output.WrittenMemory, context.RequestAborted).ConfigureAwait(false);
    }
}

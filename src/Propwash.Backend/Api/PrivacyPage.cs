/*
 * Keeps the policy page in memory as UTF-8 bytes and writes it to any request handed to
 * WriteAsync. Nothing is read from disk or the database, and the request affects only whether the
 * body is sent. PATH is the address for the routing code to use; no route is mapped here.
 */
using System.Text;

namespace Propwash.Backend.Api;

/// <summary>
/// The plain privacy policy the game offers on its first launch (its <c>privacyURL</c> setting points here by
/// default). Served to anyone, with no ticket: a player reads it before an account exists.
/// </summary>
internal static class PrivacyPage
{
    public const string PATH = "/privacy";

    /// <summary>
    /// Encoded once and shared by all requests, so the array must not be changed after that.
    /// </summary>
    private static readonly byte[] HTML = Encoding.UTF8.GetBytes("""
        <!DOCTYPE html>
        <html lang="en">
        <head><meta charset="utf-8"><title>Propwash privacy policy</title>
        <style>body{font-family:sans-serif;max-width:40em;margin:3em auto;padding:0 1em;line-height:1.5;color:#1d2433}</style></head>
        <body>
        <h1>Propwash privacy policy</h1>
        <p>Propwash keeps an account for your device so that your coins, drones and settings are there the next
        time you play. The account is identified by a random device identifier made on your computer; no name,
        e-mail address or location is collected.</p>
        <p>What the game backend stores: the device identifier, your coin balance and its history, the drones and
        coin packs you own, your settings, how many sessions you have played, and your answers to the rate-us
        prompt. Coin-pack purchases are recorded with the store's receipt number so that each is credited once.</p>
        <p>The data stays on the game backend you play against (by default one running inside the game on your own
        computer) and is not sold or shared. Deleting the game's data folder removes it.</p>
        </body>
        </html>
        """);

    public static Task WriteAsync(HttpContext context)
    {
        context.Response.ContentType = "text/html; charset=utf-8";
        // Counts bytes, not characters, as Content-Length requires. It is set before the HEAD
        // check, so a HEAD answer has the same headers as a GET but no body.
        context.Response.ContentLength = HTML.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : context.Response.Body.WriteAsync(HTML).AsTask();
    }
}

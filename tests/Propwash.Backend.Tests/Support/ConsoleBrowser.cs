using System.Net;
using System.Text.RegularExpressions;

namespace Propwash.Backend.Tests.Support;

/// <summary>A client of the operator's console as a browser without script: its own cookies, redirects not followed.</summary>
public sealed partial class ConsoleBrowser : IDisposable
{
    public const string Password = "correct horse battery";

    private readonly HttpClientHandler handler = new() { AllowAutoRedirect = false, CookieContainer = new CookieContainer() };

    public ConsoleBrowser(Uri baseAddress)
    {
        Client = new HttpClient(handler) { BaseAddress = baseAddress };
    }

    public HttpClient Client { get; }

    /// <summary>The options of a backend with the console on, signed in with <see cref="Password"/>.</summary>
    public static BackendOptions WithConsole(BackendOptions options) =>
        options with { ConsolePassword = new OperatorConsole.ConsolePassword(Password) };

    public Task<HttpResponseMessage> SignInAsync(string password = Password) =>
        Client.PostAsync("console/sign-in", new FormUrlEncodedContent([new("password", password)]));

    public async Task<string> PageAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"GET {path}: {(int)response.StatusCode} {text}");
        return text;
    }

    /// <summary>Posts a form of the page at <paramref name="pagePath"/> with its CSRF token and <paramref name="fields"/>.</summary>
    public async Task<HttpResponseMessage> SubmitAsync(string pagePath, string action, params (string Name, string Value)[] fields)
    {
        var csrf = CsrfPattern().Match(await PageAsync(pagePath)).Groups[1].Value;
        var form = new List<KeyValuePair<string, string>> { new("csrf", WebUtility.HtmlDecode(csrf)) };
        form.AddRange(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await Client.PostAsync(action, new FormUrlEncodedContent(form));
    }

    public void Dispose()
    {
        Client.Dispose();
        handler.Dispose();
    }

    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfPattern();
}

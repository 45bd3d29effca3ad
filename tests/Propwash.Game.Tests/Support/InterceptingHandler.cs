using System.Net;
using System.Text;

namespace Propwash.Game.Tests.Support;

/// <summary>
/// Sits in front of the network for a backend client: records every request, and answers those that
/// <paramref name="answer"/> answers (the rest go to the network). With an answer for everything, no
/// network is used at all.
/// </summary>
internal sealed class InterceptingHandler(Func<SentRequest, HttpResponseMessage?> answer) : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly List<SentRequest> sent = new();

    public IReadOnlyList<SentRequest> Sent
    {
        get
        {
            lock (sent)
            {
                return sent.ToArray();
            }
        }
    }

    public static HttpResponseMessage Json(string json, HttpStatusCode status = HttpStatusCode.OK) =>
        new(status) { Content = new StringContent(json, Encoding.UTF8, "application/json") };

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        string? key = request.Headers.TryGetValues("Idempotency-Key", out IEnumerable<string>? keys) ? string.Join(",", keys) : null;
        var record = new SentRequest(request.Method.Method, request.RequestUri!.PathAndQuery, body, request.Headers.Authorization?.ToString(), key);
        lock (sent)
        {
            sent.Add(record);
        }

        return answer(record) ?? await base.SendAsync(request, cancellationToken);
    }
}

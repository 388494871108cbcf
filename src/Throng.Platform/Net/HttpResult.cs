namespace Throng.Platform.Net;

/// <summary>
/// How a GET ended. <see cref="error"/> is null only on success (a 2xx answer read in full within the limits);
/// <see cref="isNetworkError"/> marks failures where no answer arrived (no connection, no answer in time, bad
/// address); a bad status, a broken or cut body is a failure with an answer. Every error text is one line.
/// </summary>
public sealed class HttpResult
{
    private HttpResult(int responseCode, byte[] data, string? error, bool isNetworkError)
    {
        this.responseCode = responseCode;
        this.data = data;
        this.error = error;
        this.isNetworkError = isNetworkError;
    }

    /// <summary>The HTTP status code, 0 when no answer arrived.</summary>
    public int responseCode { get; }

    /// <summary>The body; empty on failure.</summary>
    public byte[] data { get; }

    public string? error { get; }
    public bool isNetworkError { get; }
    public bool isSuccess => error is null;

    /// <summary>The body as text: UTF-8, or the UTF-16 that a byte-order mark or the body's first bytes show.</summary>
    public string text => BodyText.Decode(data);

    internal static HttpResult Success(int code, byte[] data) => new(code, data, null, false);

    internal static HttpResult ProtocolError(int code, string error) => new(code, [], error, false);

    internal static HttpResult NetworkError(string error) => new(0, [], error, true);
}
